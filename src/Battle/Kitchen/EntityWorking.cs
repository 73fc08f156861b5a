using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// Whether an entity works, and in which working state. The flag travels down to the held entities, the state
/// up to the holders.
/// </summary>
public sealed class EntityWorking : EntityComponent
{
    private Action<ObjHandle, ObjHandle>? mOnPut;
    private Action<ObjHandle, ObjHandle>? mOnTake;
    private Action<ObjHandle>? mOnParentChange;

    public bool IsWorking { get; set; }

    public WorkingState WorkingState { get; set; }

    /// <summary>Listens to the entity's container and parent, when it has them.</summary>
    public void Init()
    {
        Entity owner = Owner;
        if (owner.EntityContainer is { } container)
        {
            container.RegisterOnPutContent(mOnPut ??= OnPutContent);
            container.RegisterOnTakeContent(mOnTake ??= OnTakeContent);
        }
        if (owner.EntityParent is { OnParentChange: { } listeners })
        {
            listeners.Add(mOnParentChange ??= OnParentChange);
        }
    }

    /// <summary>Sets the flag, always tells the presentation, and sets it on every held entity, bottom to top.</summary>
    public void ChangeIsWorking(bool isWorking)
    {
        IsWorking = isWorking;
        Entity owner = Owner;
        SyncMgr.Instance.SyncEntityWorkingChange(owner.Id, isWorking);
        if (owner.EntityContainer is not { } container)
        {
            return;
        }
        for (int i = 0; i < container.mContents.Count; i++)
        {
            container.mContents[i].Get<Entity>()?.EntityWorking?.ChangeIsWorking(isWorking);
        }
    }

    /// <summary>Sets a new state, tells the presentation and passes it to the holder; false when unchanged.</summary>
    public bool ChangeWorkingState(WorkingState state)
    {
        if (state == WorkingState)
        {
            return false;
        }
        Entity owner = Owner;
        SyncMgr.Instance.SyncEntityWorkingStateChange(owner.Id, WorkingState, state);
        WorkingState = state;
        EntityHelper.GetParent(owner)?.EntityWorking?.ChangeWorkingState(state);
        return true;
    }

    public void CheckCanWorking()
    {
    }

    /// <summary>The working flag as 1 or 0, then the working state.</summary>
    public override void CalFrameHash()
    {
        Crc32.AppendHash(IsWorking ? 1 : 0);
        Crc32.AppendHash((int)WorkingState);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        IsWorking = false;
        WorkingState = WorkingState.Idle;
    }

    private void OnPutContent(ObjHandle content, ObjHandle trigger) =>
        content.Get<Entity>()?.EntityWorking?.ChangeIsWorking(IsWorking);

    private void OnTakeContent(ObjHandle content, ObjHandle trigger) =>
        content.Get<Entity>()?.EntityWorking?.ChangeIsWorking(false);

    private void OnParentChange(ObjHandle parent) =>
        parent.Get<Entity>()?.EntityWorking?.ChangeWorkingState(WorkingState);
}
