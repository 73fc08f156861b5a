/*
 * Adds a body to the plane's move groups when contact starts and takes it out when contact ends.
 * Init hooks both callbacks to the owner's physics body, which must exist by then, and
 * SetMoveGroup fills the list that both callbacks walk.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Log;

namespace Brigade.Battle.Level;

/// <summary>A moving plane: whatever touches it is carried by the move groups it belongs to.</summary>
public sealed class EntityItemMovePlane : EntityComponent
{
    private readonly List<MoveGroup?> mMoveGroups = [];
    private readonly Action<EntityPhysics> mCollisionEnterFunc;
    private readonly Action<EntityPhysics> mCollisionExitFunc;

    public EntityItemMovePlane()
    {
        mCollisionEnterFunc = OnCollisionEnter;
        mCollisionExitFunc = OnCollisionEnd;
    }

    public void Init()
    {
        if (Owner.EntityPhysics is EntityPhysics body)
        {
            body.RegCollisionEnter(mCollisionEnterFunc);
            body.RegCollisionExit(mCollisionExitFunc);
        }
    }

    /// <summary>
    /// A group added here misses the bodies already in contact, because AddChild runs at the moment
    /// contact starts.
    /// </summary>
    public void SetMoveGroup(MoveGroup group) => mMoveGroups.Add(group);

    public void OnCollisionEnter(EntityPhysics other) => ForEachGroup(other, static (g, h) => g.AddChild(h));

    public void OnCollisionEnd(EntityPhysics other) => ForEachGroup(other, static (g, h) => g.RemoveChild(h));

    private void ForEachGroup(EntityPhysics other, Action<MoveGroup, Common.Containers.ObjHandle> change)
    {
        foreach (MoveGroup? group in mMoveGroups)
        {
            // A body without an entity has no handle to pass on, so it is logged once per group
            // and changes nothing; with an empty list nothing is logged.
            if (group is null || other.entity is not Entity entity)
            {
                SLogger.Error("MovePlane data is error!");
                continue;
            }
            change(group, entity.handle);
        }
    }

    public override void Release()
    {
    }

    public override void Reset() => mMoveGroups.Clear();
}
