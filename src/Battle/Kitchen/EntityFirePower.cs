using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The fire power of a station that burns firewood.</summary>
public sealed class EntityFirePower : EntityComponent
{
    public FP CurFirePower { get; private set; }

    /// <summary>Marks that the battle needs firewood and starts at the configured fire power.</summary>
    public void Init()
    {
        GameWorld.Instance.SetNeedFirewood();
        CurFirePower = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.InitFirePower);
    }

    /// <summary>A log of firewood put on the grill; the fire's levels come with the grill's own work.</summary>
    public void AddFirePower(Entity food, int triggerId)
    {
    }

    public override void Release()
    {
    }

    public override void Reset() => CurFirePower = FP.Zero;
}
