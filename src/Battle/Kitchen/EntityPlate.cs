using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A plate: clean or dirty, and whether it must be washed.</summary>
public sealed class EntityPlate : EntityComponent
{
    public PlateCleanStateType PlateCleanState { get; set; }

    public bool NeedWash { get; set; }

    public void Init(bool needWash)
    {
        PlateCleanState = PlateCleanStateType.Clean;
        NeedWash = needWash;
    }

    /// <summary>Sets a new state and tells the presentation; the same state does nothing.</summary>
    public void ChangePlateCleanState(PlateCleanStateType state)
    {
        if (state == PlateCleanState)
        {
            return;
        }
        PlateCleanState = state;
        SyncMgr.Instance.SyncPlateCleanStateChange(Owner.Id, (int)state);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        PlateCleanState = PlateCleanStateType.None;
        NeedWash = false;
    }
}
