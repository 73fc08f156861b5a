using System.Globalization;
using Brigade.Common.Pools;

namespace Brigade.Battle.Core;

/// <summary>A part of an entity; pooled, and at most one of each kind per entity.</summary>
public abstract class EntityComponent : IPoolObj
{
    /// <summary>The owning entity; set when the component is added, cleared when its entity is released.</summary>
    public Entity? entity { get; private set; }

    /// <summary>The owning entity, for components that are attached.</summary>
    protected Entity Owner => entity ?? throw new InvalidOperationException(GetType().Name + " has no entity");

    public override string ToString() => entity?.Id.ToString(CultureInfo.InvariantCulture) ?? "";

    /// <summary>Work that needs the entity's other components intact, before any of them is released.</summary>
    public virtual void BeforeRelease()
    {
    }

    /// <summary>The component's own clean-up when it is removed from its entity.</summary>
    public abstract void Release();

    /// <summary>Back to the initial state; called by the class pool when the component goes back to it.</summary>
    public abstract void Reset();

    /// <summary>Appends the component's share of the frame hash.</summary>
    public virtual void CalFrameHash()
    {
    }

    public void SetEntity(Entity? owner) => entity = owner;
}
