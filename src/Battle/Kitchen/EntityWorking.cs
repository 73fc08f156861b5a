using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Whether an entity works, and in which working state.</summary>
public sealed class EntityWorking : EntityComponent
{
    public bool IsWorking { get; set; }

    public WorkingState WorkingState { get; set; }

    /// <summary>Sets the flag, tells the presentation and sets it on every held entity that works.</summary>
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

    /// <summary>The working flag as 1 or 0, then the working state.</summary>
    public override void CalFrameHash()
    {
        Crc32.AppendHash(IsWorking ? 1 : 0);
        Crc32.AppendHash((int)WorkingState);
    }

    /// <summary>Registers with the entity's container and parent.</summary>
    public void Init()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        IsWorking = false;
        WorkingState = WorkingState.Idle;
    }
}
