using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Entities moved and turned together as one rigid body about a reference point.</summary>
public class MoveGroup : IPoolObj
{
    private static readonly FP Ten = 10;

    private readonly List<ObjHandle> mBindTransforms = [];
    private readonly List<GhostAreaInfoData> mBindGhostAreaData = [];

    protected FPVector CurrentPosition;

    /// <summary>Only y, the yaw in degrees, is used.</summary>
    protected FPVector CurrentRotation;

    public IReadOnlyList<ObjHandle> BindTransforms => mBindTransforms;

    /// <summary>Ghost areas carried by the group: moved, never turned.</summary>
    public IReadOnlyList<GhostAreaInfoData> BindGhostAreaData => mBindGhostAreaData;

    public FPVector CurrPos => CurrentPosition;

    public FPVector CurrRot => CurrentRotation;

    /// <summary>Called by the path kinds on every frame the group moves.</summary>
    public Action? MovingAction { get; set; }

    /// <summary>Called by the path kinds on every frame the group is idle.</summary>
    public Action? StopAction { get; set; }

    public virtual void Reset()
    {
    }

    /// <summary>Reads the record's place and binds its stations and items; keys without an entity are skipped.</summary>
    public virtual void Init(PB_MapMoveGroup mapMoveGroup)
    {
        mBindTransforms.Clear();
        PB_MapPositionInfo pos = mapMoveGroup.pos;
        CurrentPosition = BattleUtil.ToFPVector(pos.position) / Ten;
        CurrentRotation = new FPVector(0, pos.rotation.y, 0) / Ten;
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach (int key in mapMoveGroup.sub_station_keys)
        {
            if (entityMgr.GetStationByKey(key) is Entity station)
            {
                station.GetComponent<EntityStreetVendor>()?.SetMoveGroup(this);
                mBindTransforms.Add(station.handle);
            }
        }
        foreach (int key in mapMoveGroup.sub_item_keys)
        {
            if (entityMgr.GetItemByKey(key) is Entity item)
            {
                item.GetComponent<EntityItemMovePlane>()?.SetMoveGroup(this);
                mBindTransforms.Add(item.handle);
            }
        }
    }

    public virtual void Release()
    {
        mBindTransforms.Clear();
        MovingAction = null;
        StopAction = null;
    }

    /// <summary>One frame; <paramref name="deltaTime"/> is the frame length in ms.</summary>
    public virtual void Tick(FP deltaTime)
    {
    }

    public virtual FP GetCurrentWaitTime() => FP.Zero;

    public void AddChild(ObjHandle bindObj)
    {
        if (!HasChild(bindObj))
        {
            mBindTransforms.Add(bindObj);
        }
    }

    public void RemoveChild(ObjHandle unbindObj) => mBindTransforms.Remove(unbindObj);

    public bool HasChild(ObjHandle handle) => mBindTransforms.Contains(handle);

    public void AddBindArea(GhostAreaInfoData ghostAreaInfoData) => mBindGhostAreaData.Add(ghostAreaInfoData);

    /// <summary>Moves the reference point and every live child by the same offset; stale children stay listed.</summary>
    public virtual void DoMove(FPVector targetPos)
    {
        FPVector delta = targetPos - CurrentPosition;
        FPVector dir = delta.normalized;
        foreach (ObjHandle handle in mBindTransforms)
        {
            if (handle.Get<Entity>() is not { Transform: { } transform } entity)
            {
                continue;
            }
            FPVector correction = CalcuCorrectOffset(entity, dir);
            transform.SetPosition((transform.Position + delta) + correction, false, false);
        }
        foreach (GhostAreaInfoData area in mBindGhostAreaData)
        {
            area.SetCenter(area.Center + delta);
        }
        CurrentPosition = targetPos;
    }

    /// <summary>
    /// Turns every live child about the vertical axis through the reference point; x and z angles become 0. Ghost
    /// areas are not turned.
    /// </summary>
    public virtual void DoRotation(FP deltaDegree)
    {
        CurrentRotation.y = CurrentRotation.y + deltaDegree;
        FPQuaternion q = FPQuaternion.Euler(FP.Zero, deltaDegree, FP.Zero);
        foreach (ObjHandle handle in mBindTransforms)
        {
            if (handle.Get<Entity>() is not { Transform: { } transform })
            {
                continue;
            }
            FPVector offset = transform.Position - CurrentPosition;
            transform.SetPosition((q * offset) + CurrentPosition, false, false);
            transform.SetRotation(new FPVector(FP.Zero, transform.Rotation.y + deltaDegree, FP.Zero), false);
        }
    }

    /// <summary>The extra step of a cook walking with (or against) the group, along his own walking direction.</summary>
    public FPVector CalcuCorrectOffset(Entity entity, FPVector moveDirection)
    {
        if (entity.EntityType?.Type != EntityType.Hero
            || entity.EntityPhysics is not EntityPhysicsCharacter body || body.Speed == FP.Zero)
        {
            return FPVector.zero;
        }
        FP t = FPVector.Dot(body.MoveDirection, moveDirection);
        CPropType kind = t < -FP.EN6 ? CPropType.PlayerMoveSpeedCorrectInv
            : t > FP.EN6 ? CPropType.PlayerMoveSpeedCorrect : CPropType.Invalid;
        FP factor = kind == CPropType.Invalid
            ? FP.Zero
            : entity.EntityProperty?.PropertyData?.GetPropertyValue(kind) ?? FP.Zero;
        if (factor == FP.Zero)
        {
            return FPVector.zero;
        }
        return ((body.MoveDirection * factor) * (FP)BattleTimer.DeltaTime) * FP.EN3;
    }
}
