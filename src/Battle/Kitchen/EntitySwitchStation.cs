using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>A switch a cook operates through the station's trigger component.</summary>
public sealed class EntitySwitchStation : EntityComponent
{
    public void Init()
    {
    }

    /// <summary>The state of the station's trigger.</summary>
    public int mCurrState => Owner.EntityTriggerComponent?.CurState ?? 0;

    public bool CanOperate() => mCurrState > 0;

    /// <summary>Turns the switch off (state 0); false when it is off already.</summary>
    public bool Operate()
    {
        if (mCurrState < 1)
        {
            return false;
        }
        Owner.EntityTriggerComponent!.ToState(0, false);
        return true;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
