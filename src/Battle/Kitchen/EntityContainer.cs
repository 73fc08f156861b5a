using Brigade.Battle.Core;
using Brigade.Common.Containers;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Holds other entities in order; index 0 is the bottom, the last one is the top.</summary>
public sealed class EntityContainer : EntityComponent
{
    /// <summary>Handles of the held entities.</summary>
    public readonly List<ObjHandle> mContents = new(4);

    /// <summary>A hook that may take over a put (content, trigger, top); true means it dealt with the content.</summary>
    private Func<ObjHandle, ObjHandle, bool, bool>? mPutContentSpecial;

    public ContainerType ContainerType { get; set; }

    /// <summary>The container type under which food is looked up and transformed here.</summary>
    public ContainerType VirtualContainerType { get; set; }

    public List<Action<ObjHandle, ObjHandle>> OnPutContent { get; } = new(4);

    public List<Action<ObjHandle, ObjHandle>> OnTakeContent { get; } = new(4);

    /// <summary>Keeps both types, registers with the entity manager and limits use to the same team.</summary>
    public void Init(ContainerType containerType, ContainerType virtualContainerType)
    {
        mPutContentSpecial = null;
        ContainerType = containerType;
        VirtualContainerType = virtualContainerType;
        Entity owner = Owner;
        GameWorld.Instance.EntityMgr!.AddContainer(containerType, owner);
        owner.EntityTeam!.InteractiveType = EInteractiveType.SameTeam;
    }

    public void RegisterSpecialPutContent(Func<ObjHandle, ObjHandle, bool, bool> func) => mPutContentSpecial = func;

    public void RegisterOnPutContent(Action<ObjHandle, ObjHandle> action) => OnPutContent.Add(action);

    public void RegisterOnTakeContent(Action<ObjHandle, ObjHandle> action) => OnTakeContent.Add(action);

    public bool IsEmpty() => mContents.Count == 0;

    /// <summary>The handle on top, or the default handle.</summary>
    public ObjHandle GetTopContent() => mContents.Count == 0 ? default : mContents[^1];

    /// <summary>The stack itself, not a copy.</summary>
    public List<ObjHandle> GetContents() => mContents;

    public bool IsType(ContainerType type) => ContainerType == type;

    /// <summary>
    /// Puts the content on top (or at the bottom) unless the special hook takes it, tells the listeners, makes this
    /// entity its parent, takes over its working state and tells the presentation.
    /// </summary>
    public void PutContent(ObjHandle content, ObjHandle trigger, bool top)
    {
        if (mPutContentSpecial is not null && mPutContentSpecial(content, trigger, top))
        {
            return;
        }
        if (top)
        {
            mContents.Add(content);
        }
        else
        {
            mContents.Insert(0, content);
        }
        for (int i = 0; i < OnPutContent.Count; i++)
        {
            OnPutContent[i](content, trigger);
        }
        Entity owner = Owner;
        if (content.Get<Entity>() is Entity entity)
        {
            entity.EntityParent?.ChangeParent(owner);
            if (entity.EntityWorking is { } working)
            {
                owner.EntityWorking?.ChangeWorkingState(working.WorkingState);
            }
        }
        SyncMgr.Instance.SyncContainerPutContent(owner.Id, content.Id, trigger.Id, top);
    }

    /// <summary>Takes the content out, resets its holder to idle, clears its parent and tells listeners and presentation.</summary>
    public void TakeContent(ObjHandle content, ObjHandle trigger)
    {
        mContents.Remove(content);
        if (content.Get<Entity>()?.EntityParent is { } parent)
        {
            parent.ParentEntity()?.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
            parent.ChangeParent(null);
        }
        for (int i = 0; i < OnTakeContent.Count; i++)
        {
            OnTakeContent[i](content, trigger);
        }
        SyncMgr.Instance.SyncContainerTakeContent(Owner.Id, content.Id, trigger.Id);
    }

    /// <summary>The innermost content reached through the top contents; the default handle when empty.</summary>
    public ObjHandle GetInsideContent()
    {
        EntityContainer? current = this;
        ObjHandle result = default;
        while (current is not null)
        {
            ObjHandle top = current.GetTopContent();
            if (top.IsDefault())
            {
                break;
            }
            result = top;
            current = top.Get<Entity>()?.EntityContainer;
        }
        return result;
    }

    /// <summary>Whether a container of the type lies somewhere down the top contents of a station that accepts it.</summary>
    public bool HasInsideContent(ContainerType type)
    {
        if (Owner.EntityStation?.StationProp is not { } row || !row.contents.Contains(type))
        {
            return false;
        }
        EntityContainer current = this;
        while (!current.GetTopContent().IsDefault())
        {
            if (current.GetTopContent().Get<Entity>()?.EntityContainer is not { } inner)
            {
                return false;
            }
            if (inner.ContainerType == type)
            {
                return true;
            }
            current = inner;
        }
        return false;
    }

    /// <summary>Releases the held entities, the top first, then empties the stack.</summary>
    public void ReleaseContent()
    {
        for (int i = mContents.Count - 1; i >= 0; i--)
        {
            if (i < mContents.Count)
            {
                mContents[i].Get<Entity>()?.Release(false);
            }
        }
        mContents.Clear();
    }

    /// <summary>Releases the contents and leaves the entity manager's registry.</summary>
    public override void Release()
    {
        ReleaseContent();
        GameWorld.Instance.EntityMgr?.RemoveContainer(ContainerType, Owner);
        mPutContentSpecial = null;
        ContainerType = ContainerType.NoType;
        OnPutContent.Clear();
        OnTakeContent.Clear();
    }

    public override void Reset()
    {
        mContents.Clear();
        ContainerType = ContainerType.NoType;
    }
}
