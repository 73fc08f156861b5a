using System.Globalization;
using System.Text;
using Brigade.Battle.Ai;
using Brigade.Common.Containers;

namespace Brigade.Battle.Core;

/// <summary>
/// An object of the battle, kept in the process-wide entity container and made of components: at most one per
/// kind, each in the slot of its kind.
/// </summary>
public sealed partial class Entity : ObjBase
{
    private readonly EntityComponent?[] mComponents = new EntityComponent?[ComponentCounter.MaxIndex];
    private readonly List<Action> mTickCallback = [];

    /// <summary>The entity id of every event record: the handle's inner id.</summary>
    public int Id => handle.Id;

    public string Name { get; set; } = "";

    /// <summary>Takes a T from the class pool into T's slot; a component already there is replaced, not released.</summary>
    public T AddComponent<T>() where T : EntityComponent, new() => Store<T>(ComponentIndex<T>.Index);

    /// <summary>Takes a T from the class pool into the slot of its base kind T2.</summary>
    public T AddComponent<T, T2>() where T : T2, new() where T2 : EntityComponent => Store<T>(ComponentIndex<T2>.Index);

    /// <summary>The occupant of T's slot when it is a T, else null.</summary>
    public T? GetComponent<T>() where T : EntityComponent => mComponents[ComponentIndex<T>.Index] as T;

    /// <summary>Whether T's slot is occupied, whatever the occupant's kind.</summary>
    public bool HasComponent<T>() where T : EntityComponent => mComponents[ComponentIndex<T>.Index] is not null;

    public void RemoveComponent<T>() where T : EntityComponent
    {
        int slot = ComponentIndex<T>.Index;
        if (mComponents[slot] is not EntityComponent component)
        {
            return;
        }
        component.BeforeRelease();
        component.Release();
        ClassPoolMgr.Instance.Return(component);
        mComponents[slot] = null;
    }

    /// <summary>
    /// Two passes in slot order: every occupant's <see cref="EntityComponent.BeforeRelease"/>, then every
    /// occupant's release and return to its pool; the slots are cleared only at the end, so a release can still
    /// reach the entity's other components.
    /// </summary>
    public void RemoveAllComponent()
    {
        BeforeReleaseAll();
        ReleaseAll();
    }

    private void BeforeReleaseAll()
    {
        foreach (EntityComponent? component in mComponents)
        {
            component?.BeforeRelease();
        }
    }

    private void ReleaseAll()
    {
        foreach (EntityComponent? component in mComponents)
        {
            if (component is null)
            {
                continue;
            }
            component.Release();
            component.SetEntity(null);
            ClassPoolMgr.Instance.Return(component);
        }
        Array.Clear(mComponents);
    }

    public void RegisterTick(Action callback) => mTickCallback.Add(callback);

    /// <summary>
    /// Runs the frame callbacks from the last registered to the first; one that empties the list stops the rest,
    /// one registered during the walk first runs next frame.
    /// </summary>
    public void Tick()
    {
        if (!IsValid)
        {
            return;
        }
        for (int i = mTickCallback.Count - 1; i >= 0; i--)
        {
            if (i < mTickCallback.Count)
            {
                mTickCallback[i]();
            }
        }
    }

    /// <summary>Ends the entity's life; the destroy record is left out when the caller announces it itself.</summary>
    public void Release(bool renderDelay)
    {
        // The holder's take runs while the entity still resolves, so it ends as an ordinary take does.
        BeforeReleaseAll();
        IsValid = false;
        ReleaseAll();
        mTickCallback.Clear();
        if (!renderDelay)
        {
            SyncMgr.Instance.SyncDestoryEntity(Id);
        }
    }

    public override void Reset()
    {
        base.Reset();
        Array.Clear(mComponents);
        mTickCallback.Clear();
        Name = "";
    }

    /// <summary>The cook's character state, then the working flag and state, for the entities that have them.</summary>
    public void CalFrameHash()
    {
        if (!IsValid)
        {
            return;
        }
        PlayerState?.CalFrameHash();
        EntityWorking?.CalFrameHash();
    }

    public override string ToString()
    {
        var text = new StringBuilder(Describe("ID:{0} Name:{1} type:{2}", this));
        if (EntityHelper.GetParent(this) is Entity parent)
        {
            text.Append(Describe("# Parent ID:{0} Name:{1} type:{2}", parent));
        }
        text.Append(Describe("# Root ID:{0} Name:{1} type:{2}", EntityHelper.GetRoot(this)));
        return text.ToString();
    }

    private static string Describe(string format, Entity entity) =>
        string.Format(CultureInfo.InvariantCulture, format, entity.Id, entity.Name, AiExtension.GetEntityType(entity));

    private T Store<T>(int slot) where T : EntityComponent, new()
    {
        T component = ClassPoolMgr.Instance.Get<T>();
        component.SetEntity(this);
        mComponents[slot] = component;
        return component;
    }
}
