using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A conveyor that carries what is put on it along its facing and hands it to the next conveyor.</summary>
public sealed class EntityConvey : EntityComponent
{
    private static readonly FP Ten = 10;

    private readonly Action mDelegateTick;
    private readonly Action<ObjHandle, FPVector> mDelegatePosChange;
    private readonly Action<ObjHandle, ObjHandle> mDelegateOnPutContent;
    private readonly Action<ObjHandle, ObjHandle> mDelegateOnTakeContent;
    private readonly Action<ObjHandle, ObjHandle> mDelegateFinish;
    private FPVector mAttachPoint;
    private ConveyAction? mConveyAction;

    public EntityConvey()
    {
        mDelegateTick = Tick;
        mDelegatePosChange = OnPositionChange;
        mDelegateOnPutContent = OnPutContent;
        mDelegateOnTakeContent = OnTakeContent;
        mDelegateFinish = OnFinshCallBack;
    }

    public MapConveyData? ConveyData { get; private set; }

    /// <summary>The attach point in the world: where a put content is placed and where the Center stage leads.</summary>
    public FPVector AttachPointPos { get; private set; }

    public ConveyAction? ConveyAction => mConveyAction;

    /// <summary>Listeners of a content arriving at the attach point or handed on; a bin adds itself.</summary>
    public List<Action<ObjHandle, ObjHandle>> OnFinshEventHandle { get; } = [];

    /// <summary>Reads the record's conveyor data, logged when missing; anyone may use a conveyor.</summary>
    public void Init(PB_MapStation record)
    {
        if (record.convey_data is not { } data)
        {
            SLogger.ErrorFormat("curConvey: {0} not has data!", record.key);
            return;
        }
        ConveyData = data;
        Entity owner = Owner;
        mAttachPoint = data.attach_point?.position is { } attach ? BattleUtil.ToFPVector(attach) / Ten : FPVector.zero;
        AttachPointPos = owner.Transform!.Position + PhysicsHelper.Transform(mAttachPoint, BodyAngle);
        mConveyAction ??= new ConveyAction();
        mConveyAction.Init(owner, (ConveyActionType)data.action_type, mDelegateFinish);
        owner.RegisterTick(mDelegateTick);
        owner.Transform.OnPositionChange.Add(mDelegatePosChange);
        owner.EntityContainer!.RegisterOnPutContent(mDelegateOnPutContent);
        owner.EntityContainer.RegisterOnTakeContent(mDelegateOnTakeContent);
        owner.EntityTeam!.InteractiveType = EInteractiveType.All;
    }

    private FP BodyAngle => Owner.EntityPhysics?.Angle ?? FP.Zero;

    public override void Release()
    {
    }

    public override void Reset()
    {
        ConveyData = null;
        mConveyAction?.Reset();
        OnFinshEventHandle.Clear();
    }

    private void Tick() => mConveyAction?.Tick();

    /// <summary>
    /// A put starts the belt unless its trigger is a holder other than a cook or a food creator, such as the
    /// conveyor that hands the content over.
    /// </summary>
    private void OnPutContent(ObjHandle content, ObjHandle trigger)
    {
        if (trigger.Get<Entity>()?.EntityContainer is { ContainerType: not (ContainerType.Player or ContainerType.FoodCreator) })
        {
            return;
        }
        mConveyAction?.StartMoveToEnd(content);
    }

    private void OnTakeContent(ObjHandle content, ObjHandle trigger) => mConveyAction?.TakeContent(content);

    /// <summary>Takes a content over from the previous belt; it first moves to the attach point.</summary>
    public void PutMoveContent(ObjHandle content)
    {
        Owner.EntityContainer!.PutContent(content, Owner.handle, true);
        mConveyAction?.StartMoveToCenter(content);
    }

    private void OnFinshCallBack(ObjHandle content, ObjHandle trigger)
    {
        foreach (Action<ObjHandle, ObjHandle>? listener in OnFinshEventHandle)
        {
            listener?.Invoke(content, trigger);
        }
    }

    /// <summary>The conveyor itself moved: the attach point and every content move with it.</summary>
    private void OnPositionChange(ObjHandle target, FPVector pos)
    {
        FPVector moved = pos + PhysicsHelper.Transform(mAttachPoint, BodyAngle);
        FPVector shift = moved - AttachPointPos;
        AttachPointPos = moved;
        foreach (ObjHandle content in Owner.EntityContainer!.GetContents())
        {
            if (content.Get<Entity>()?.Transform is { } transform)
            {
                transform.SetPosition(transform.Position + shift, false, false);
            }
        }
    }
}
