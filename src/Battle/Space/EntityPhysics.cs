using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using static Brigade.Common.MathUtils;

namespace Brigade.Battle.Space;

/// <summary>
/// Gives an entity its one body in the physics world of the floor (x, z); the height y is kept beside the body.
/// Every kind lives in this kind's slot. After each step the body is mirrored back (position, yaw in degrees).
/// </summary>
public abstract class EntityPhysics : EntityComponent
{
    private readonly Action<bool> mOnActiveChanged;
    private FPVector mPosition;
    private FP mAngle;
    private GridScene.Node? mNode;
    private List<Action<FPVector, FP>>? mPositionUpdatedCallback;
    private List<Action<EntityPhysics>>? mCollisionEnterCallback;
    private List<Action<EntityPhysics, FPVector, FPVector, ContractType>>? mCollisionStayCallback;
    private List<Action<EntityPhysics>>? mCollisionExitCallback;
    private List<Action>? mLateUpdateCallBack;

    protected EntityPhysics() => mOnActiveChanged = OnActiveChanged;

    /// <summary>True from <see cref="Init"/> until release; an invalid component gets no contacts.</summary>
    public bool IsValid { get; private set; }

    public Body? Body { get; private set; }

    /// <summary>The position as last mirrored; writing keeps only y and moves the body to (x, z).</summary>
    public FPVector Position
    {
        get => mPosition;
        set
        {
            mPosition.y = value.y;
            FPVector2 floor = ToXZ(value);
            Body!.SetTransform(ref floor, Body.GetAngle());
        }
    }

    /// <summary>The yaw in degrees as last mirrored; writing turns the body at once, the mirror follows a step later.</summary>
    public FP Angle
    {
        get => mAngle;
        set
        {
            FPVector2 floor = Body!.GetPosition();
            Body.SetTransform(ref floor, PhysicsHelper.ToBoxRadian(value));
        }
    }

    /// <summary>The forward unit vector turned by the yaw.</summary>
    public FPVector Direction => PhysicsHelper.Transform(FPVector.forward, mAngle);

    public virtual AABB BoundingBox => Box2DExtension.GetAABB(Body!, FP.One);

    public virtual FP Mass => Body!.Mass;

    public FP LinearDamping
    {
        get => Body!.LinearDamping;
        set => Body!.LinearDamping = value;
    }

    public CategoryLayer CategoryLayer => (CategoryLayer)Body!.FixtureList[0].Filter.CategoryBits;

    public bool IsSensor
    {
        get => Body!.FixtureList[0].IsSensor;
        set => Body!.FixtureList[0].IsSensor = value;
    }

    /// <summary>Whether the entity has its node in the spatial grid.</summary>
    public bool Attached => mNode is not null;

    /// <summary>Number of contact-begin callbacks.</summary>
    public int CollisionEnterCount => mCollisionEnterCallback?.Count ?? 0;

    /// <summary>Creates the body and its one fixture on the layer and joins the late-update order.</summary>
    public void Init(BodyDef bodyDef, FixtureDef fixtureDef, CategoryLayer layer)
    {
        IsValid = true;
        mPositionUpdatedCallback ??= new(3);
        mCollisionEnterCallback ??= new(3);
        mCollisionStayCallback ??= new(3);
        mCollisionExitCallback ??= new(3);
        mLateUpdateCallBack ??= new(3);
        mPosition = To3D(bodyDef.Position, FP.Zero);
        mAngle = bodyDef.Angle * FP.Rad2Deg;
        bodyDef.UserData = this;
        PhysicsManager manager = GameWorld.Instance.PhysicsMgr!;
        Body = manager.WorldSpace!.CreateBody(ref bodyDef);
        fixtureDef.Filter.CategoryBits = (ushort)layer;
        Body!.CreateFixture(fixtureDef);
        manager.AddPhysicsObj(this);
        Owner.EntityActive?.RegSetActive(mOnActiveChanged);
    }

    /// <summary>Takes a grid node for the entity and files it in the current map's grid.</summary>
    public void InitAttach()
    {
        mNode = ClassPoolMgr.Instance.Get<GridScene.Node>();
        mNode.Init(Owner);
        mNode.Attach();
    }

    public void RegPositionUpdated(Action<FPVector, FP> callback) => mPositionUpdatedCallback?.Add(callback);

    public void RegCollisionEnter(Action<EntityPhysics> callback) => mCollisionEnterCallback?.Add(callback);

    public void RegCollisionStay(Action<EntityPhysics, FPVector, FPVector, ContractType> callback) =>
        mCollisionStayCallback?.Add(callback);

    public void RegCollisionExit(Action<EntityPhysics> callback) => mCollisionExitCallback?.Add(callback);

    public void RegLateUpdate(Action callback) => mLateUpdateCallBack?.Add(callback);

    public void OnCollisionEnter(EntityPhysics other) => Deliver(mCollisionEnterCallback!, other);

    public void OnCollisionExit(EntityPhysics other) => Deliver(mCollisionExitCallback!, other);

    /// <summary>Hands the first manifold point and the normal (A to B, y = 0) to the stay callbacks.</summary>
    public void OnCollisionStay(EntityPhysics? other, Contact contact, ContractType contractType)
    {
        List<Action<EntityPhysics, FPVector, FPVector, ContractType>> callbacks = mCollisionStayCallback!;
        if (other is null || !IsValid || !other.IsValid || callbacks.Count == 0)
        {
            return;
        }
        contact.GetWorldManifold(out WorldManifold manifold);
        FPVector point = ToYZero3D(manifold.Points[0]);
        FPVector normal = ToYZero3D(manifold.Normal);
        for (int i = 0; i < callbacks.Count; i++)
        {
            callbacks[i](other, point, normal, contractType);
        }
    }

    /// <summary>Mirrors the body into the entity after the step and runs the late-update callbacks.</summary>
    public void LateUpdate()
    {
        if (!IsValid)
        {
            return;
        }
        FPVector newPosition = To3D(Body!.GetPosition(), mPosition.y);
        FP newAngle = PhysicsHelper.FormatAngle(PhysicsHelper.ToEngineAngle(Body.GetAngle()));
        if (newPosition != mPosition || newAngle != mAngle)
        {
            mPosition = newPosition;
            mAngle = newAngle;
            List<Action<FPVector, FP>> moved = mPositionUpdatedCallback!;
            for (int i = 0; i < moved.Count; i++)
            {
                moved[i](mPosition, mAngle);
            }
            if (this is EntityPhysicsBox { IsNeedCal: true } && mNode is not null)
            {
                mNode.SetDirty();
            }
        }
        List<Action> late = mLateUpdateCallBack!;
        for (int i = 0; i < late.Count; i++)
        {
            late[i]();
        }
    }

    public void OnActiveChanged(bool value)
    {
        if (value == Body!.IsEnabled)
        {
            return;
        }
        Body.IsEnabled = value;
        mNode?.SetEnable(value);
        SyncMgr.Instance.SyncEntityPhysicsActive(Owner.Id, value);
    }

    public bool ContainsPoint(FPVector point)
    {
        var floor = new FPVector2(point.x, point.z);
        return Body!.FixtureList[0].TestPoint(ref floor);
    }

    public bool ContainsPoint(FPVector2 point) => Body!.FixtureList[0].TestPoint(ref point);

    public void GetAABB(out FPVector2 min, out FPVector2 max)
    {
        AABB box = BoundingBox;
        min = box.LowerBound;
        max = box.UpperBound;
    }

    public override void Release()
    {
        IsValid = false;
        ClearCallbacks();
        GameWorld.Instance.PhysicsMgr?.RemovePhysicsObj(this);
        if (mNode is not null)
        {
            mNode.Detach();
            mNode.Release();
            ClassPoolMgr.Instance.Return(mNode);
            mNode = null;
        }
    }

    public override void Reset()
    {
        Body = null;
        IsValid = false;
        mPosition = FPVector.zero;
        mAngle = FP.Zero;
        ClearCallbacks();
    }

    private void Deliver(List<Action<EntityPhysics>> callbacks, EntityPhysics other)
    {
        if (!IsValid)
        {
            return;
        }
        for (int i = 0; i < callbacks.Count && other.IsValid; i++)
        {
            callbacks[i](other);
        }
    }

    private void ClearCallbacks()
    {
        mPositionUpdatedCallback?.Clear();
        mCollisionEnterCallback?.Clear();
        mCollisionStayCallback?.Clear();
        mCollisionExitCallback?.Clear();
        mLateUpdateCallBack?.Clear();
    }
}
