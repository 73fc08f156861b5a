using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using Brigade.TableStore;
using Brigade.Battle.Kitchen;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Who plays the cook (the fighter's ids, name, team and robot flag), the highlight tuning, the server's property
/// values and the roll of a cut's chop value.
/// </summary>
public sealed partial class PlayerData : EntityComponent
{
    private const int FirstServerType = 1;
    private const int LastServerType = 46;
    private static readonly FP Hundred = 100;
    private static readonly FP TenThousand = 10000;
    private static readonly FP Thousand = 1000;

    /// <summary>The player's user id; 0 for none.</summary>
    public ulong Uid { get; private set; }

    /// <summary>The fighter's position in its team's fighter list.</summary>
    public int Index { get; private set; }

    public int HeroId { get; private set; }

    public int DisplayId { get; private set; }

    public string Name { get; private set; } = "";

    public TeamFlag TeamFlag { get; private set; }

    public bool IsRobot { get; private set; }

    public FP DistanceWeight { get; private set; }

    public FP DegreeWeight { get; private set; }

    public FP MaxDetectDegree { get; private set; }

    public FP MaxDetectDegreeCosValue { get; private set; }

    public FP MaxDetectDistance { get; private set; }

    /// <summary>The server's values of the types 1 to 46, ascending, each as [B, BD, BP, D, P].</summary>
    public Dictionary<int, FP[]> ServerProperty { get; } = [];

    /// <summary>The radius of the cook's character body; 0 without one.</summary>
    public FP Radius => (Owner.EntityPhysics as EntityPhysicsCharacter)?.Radius ?? FP.Zero;

    public void Init(int index, FighterData fighter)
    {
        Index = index;
        Uid = fighter.uid;
        HeroId = fighter.hero_id;
        DisplayId = fighter.display_id;
        Name = fighter.nick_name;
        TeamFlag = (TeamFlag)fighter.team_flag;
        IsRobot = fighter.is_robot;
        Table table = Table.Instance;
        DistanceWeight = table.GetBattleOptionClientValue(BattleOptionClientType.ControlParamDistanceWeight);
        DegreeWeight = table.GetBattleOptionClientValue(BattleOptionClientType.ControlParamAngleWeight);
        MaxDetectDegree = table.GetBattleOptionClientValue(BattleOptionClientType.ControlParamMaxAngle);
        MaxDetectDegreeCosValue = FPMath.Cos(MaxDetectDegree * FP.Deg2Rad) + FP.One;
        MaxDetectDistance = table.GetBattleOptionClientValue(BattleOptionClientType.ControlParamMaxDistance);
        ServerProperty.Clear();
        for (int type = FirstServerType; type <= LastServerType; type++)
        {
            ServerProperty.Add(type, new FP[5]);
        }
        foreach (CProp prop in fighter.props)
        {
            if (ServerProperty.TryGetValue((int)prop.type, out FP[]? values))
            {
                values[0] = (FP)prop.CPROP_B / Hundred;
                values[1] = (FP)prop.CPROP_BD / Hundred;
                values[2] = (FP)prop.CPROP_BP / TenThousand;
                values[3] = (FP)prop.CPROP_D / Hundred;
                values[4] = (FP)prop.CPROP_P / TenThousand;
            }
        }
    }

    /// <summary>The chop value of one cut; one draw on every call decides the crit.</summary>
    public void CalculateChopValue(out FP chopValue, out bool isCrit)
    {
        PropertyData? properties = Owner.EntityProperty?.PropertyData;
        chopValue = properties?.GetPropertyValue(CPropType.ChopValue) ?? FP.Zero;
        FP threshold = (properties?.GetPropertyValue(CPropType.PlayerChopCrit) ?? FP.Zero) * Thousand;
        int draw = BattleRandom.Range(0, 1000);
        isCrit = (FP)draw < threshold;
        if (isCrit)
        {
            chopValue *= properties!.GetPropertyValue(CPropType.PlayerChopCritPower);
        }
    }

    public override void Release() => ReturnTriggers();

    public override void Reset()
    {
        Uid = 0;
        Index = 0;
        HeroId = 0;
        DisplayId = 0;
        Name = "";
        TeamFlag = TeamFlag.None;
        DistanceWeight = FP.Zero;
        DegreeWeight = FP.Zero;
        MaxDetectDegree = FP.Zero;
        MaxDetectDegreeCosValue = FP.Zero;
        MaxDetectDistance = FP.Zero;
        ServerProperty.Clear();
        ReturnTriggers();
    }
}
