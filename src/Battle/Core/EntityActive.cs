namespace Brigade.Battle.Core;

/// <summary>Switches an entity and everything it holds on and off, and shows or hides it.</summary>
public sealed class EntityActive : EntityComponent
{
    private readonly List<Action<bool>> mActiveCallback = [];
    private bool mIsActive;

    /// <summary>Switched on and still alive.</summary>
    public bool IsActive => mIsActive && Owner.IsValid;

    public bool GetActive() => mIsActive;

    public void Init(bool active, bool render)
    {
        SetActive(active);
        SetRender(render);
    }

    public void RegSetActive(Action<bool> listener) => mActiveCallback.Add(listener);

    /// <summary>On a change: the listeners, then the held entities (recursively), then the bus event.</summary>
    public void SetActive(bool active)
    {
        if (active == mIsActive)
        {
            return;
        }
        mIsActive = active;
        foreach (Action<bool> listener in mActiveCallback)
        {
            listener(active);
        }
        Entity owner = Owner;
        if (owner.EntityContainer is { } container)
        {
            for (int i = 0; i < container.mContents.Count; i++)
            {
                container.mContents[i].Get<Entity>()?.EntityActive?.SetActive(active);
            }
        }
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.EntityDeathFlag, owner.Id, active);
    }

    /// <summary>Shows or hides the held entities (recursively), then this one; every call sends its records.</summary>
    public void SetRender(bool show)
    {
        Entity owner = Owner;
        if (owner.EntityContainer is { } container)
        {
            for (int i = 0; i < container.mContents.Count; i++)
            {
                container.mContents[i].Get<Entity>()?.EntityActive?.SetRender(show);
            }
        }
        SyncMgr.Instance.SyncEntityDisplayMsg(owner.Id, show);
    }

    public override void Release() => Clear();

    public override void Reset() => Clear();

    private void Clear()
    {
        mIsActive = false;
        mActiveCallback.Clear();
    }
}
