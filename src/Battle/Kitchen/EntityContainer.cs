using Brigade.Battle.Core;
using Brigade.Common.Containers;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Holds other entities in order; the last one is the top.</summary>
public sealed class EntityContainer : EntityComponent
{
    /// <summary>Handles of the held entities.</summary>
    public readonly List<ObjHandle> mContents = [];

    public ContainerType ContainerType { get; set; }

    /// <summary>The container type the entity presents for mixing.</summary>
    public ContainerType VirtualContainerType { get; set; }

    /// <summary>Keeps both types, registers with the entity manager and limits use to the same team.</summary>
    public void Init(ContainerType containerType, ContainerType virtualContainerType)
    {
        ContainerType = containerType;
        VirtualContainerType = virtualContainerType;
        Entity owner = Owner;
        GameWorld.Instance.EntityMgr!.AddContainer(containerType, owner);
        owner.EntityTeam!.InteractiveType = EInteractiveType.SameTeam;
    }

    public bool IsEmpty() => mContents.Count == 0;

    /// <summary>The handle on top, or the default handle.</summary>
    public ObjHandle GetTopContent() => mContents.Count == 0 ? default : mContents[^1];

    /// <summary>Puts the content on top (or at the bottom), makes this entity its parent and tells the presentation.</summary>
    public void PutContent(ObjHandle content, ObjHandle trigger, bool top)
    {
        if (top)
        {
            mContents.Add(content);
        }
        else
        {
            mContents.Insert(0, content);
        }
        Entity owner = Owner;
        content.Get<Entity>()?.EntityParent?.ChangeParent(owner);
        SyncMgr.Instance.SyncContainerPutContent(owner.Id, content.Id, trigger.Id, top);
    }

    /// <summary>Takes the content out, clears its parent and tells the presentation.</summary>
    public void TakeContent(ObjHandle content, ObjHandle trigger)
    {
        mContents.Remove(content);
        content.Get<Entity>()?.EntityParent?.ChangeParent(null);
        SyncMgr.Instance.SyncContainerTakeContent(Owner.Id, content.Id, trigger.Id);
    }

    /// <summary>Releases the held entities, the top first, then leaves the entity manager's registry.</summary>
    public override void Release()
    {
        for (int i = mContents.Count - 1; i >= 0; i--)
        {
            if (i < mContents.Count)
            {
                mContents[i].Get<Entity>()?.Release(false);
            }
        }
        GameWorld.Instance.EntityMgr?.RemoveContainer(ContainerType, Owner);
        mContents.Clear();
    }

    public override void Reset()
    {
        mContents.Clear();
        ContainerType = ContainerType.NoType;
        VirtualContainerType = ContainerType.NoType;
    }
}
