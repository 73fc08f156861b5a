using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;

namespace Brigade.Battle.Core;

/// <summary>Which entity holds this one; the default handle means no holder.</summary>
public sealed class EntityParent : EntityComponent
{
    public ObjHandle ParentHandle { get; private set; }

    /// <summary>Listeners of parent changes, called with the new parent handle.</summary>
    public List<Action<ObjHandle>>? OnParentChange { get; private set; }

    public void Init() => OnParentChange ??= new List<Action<ObjHandle>>(4);

    /// <summary>Sets or clears the holder and tells the listeners; setting the current holder again does nothing.</summary>
    public void ChangeParent(Entity? parent)
    {
        if (parent is not null)
        {
            if (parent.handle == ParentHandle)
            {
                return;
            }
            ParentHandle = parent.handle;
        }
        else
        {
            ParentHandle = default;
        }
        if (OnParentChange is null)
        {
            return;
        }
        foreach (Action<ObjHandle>? listener in OnParentChange)
        {
            listener?.Invoke(ParentHandle);
        }
    }

    public Entity? ParentEntity() => ParentHandle.IsDefault() ? null : ParentHandle.Get<Entity>();

    /// <summary>The parent's parent when there is one, else the parent: at most two levels up.</summary>
    public Entity? RootParentEntity()
    {
        Entity? parent = ParentEntity();
        Entity? grandParent = parent?.EntityParent?.ParentEntity();
        return grandParent ?? parent;
    }

    /// <summary>Leaves the holder's container while every component is still intact.</summary>
    public override void BeforeRelease()
    {
        if (ParentHandle.Get<Entity>()?.EntityContainer is EntityContainer container)
        {
            container.TakeContent(Owner.handle, Owner.handle);
        }
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        ParentHandle = default;
        OnParentChange?.Clear();
    }
}
