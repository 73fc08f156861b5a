using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A plate: clean or dirty, and whether it must be washed.</summary>
public sealed class EntityPlate : EntityComponent
{
    public PlateCleanStateType PlateCleanState { get; set; }

    public bool NeedWash { get; set; }

    public override void Release()
    {
    }

    public override void Reset()
    {
        PlateCleanState = PlateCleanStateType.None;
        NeedWash = false;
    }
}
