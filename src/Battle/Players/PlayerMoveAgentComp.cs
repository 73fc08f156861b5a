using Brigade.Battle.Core;
using Brigade.FixedPoint;
using MathUtils = Brigade.Common.MathUtils;

namespace Brigade.Battle.Players;

/// <summary>
/// An automatic walk that a station starts: announced to the clients, steered by the cook's own player, and watched
/// here each frame until the cook is within 0.3 of the spot.
/// </summary>
public sealed class PlayerMoveAgentComp : EntityComponent
{
    private static readonly FP ArriveDistance = FP.Ratio(3, 10);
    private readonly Action mTick;

    public PlayerMoveAgentComp() => mTick = Tick;

    /// <summary>The walking cook.</summary>
    public Entity Cook => Owner;

    /// <summary>A walk is under way.</summary>
    public bool InAgentMove { get; private set; }

    /// <summary>The entity the walk serves, if any.</summary>
    public Entity? Target { get; private set; }

    public FPVector TargetPos { get; private set; }

    /// <summary>The direction to face on arrival.</summary>
    public FPVector TargetRot { get; private set; }

    /// <summary>Heading of <see cref="TargetRot"/> in degrees.</summary>
    public FP TargetAngle { get; private set; }

    public Action<PlayerMoveAgentComp>? ArrivalCallback { get; private set; }

    public Func<PlayerMoveAgentComp, bool>? CheckAgentMoveCondition { get; private set; }

    public Action<PlayerMoveAgentComp>? MoveConditionFailed { get; private set; }

    public Action<PlayerMoveAgentComp>? MoveBreakCallback { get; private set; }

    public void Init() => Owner.RegisterTick(mTick);

    /// <summary>Starts a walk, breaking a running one first.</summary>
    public void BeginAgentMove(Entity? target, FPVector targetPos, FPVector targetRot,
        Action<PlayerMoveAgentComp>? arrivalCallBack, Func<PlayerMoveAgentComp, bool>? moveConditionCheck,
        Action<PlayerMoveAgentComp>? moveConditionFailCB, Action<PlayerMoveAgentComp>? moveBreakCB)
    {
        if (InAgentMove)
        {
            BreakAgentMove();
        }
        Target = target;
        TargetPos = targetPos;
        TargetRot = targetRot;
        TargetAngle = MathUtils.GetDegree(targetRot);
        ArrivalCallback = arrivalCallBack;
        CheckAgentMoveCondition = moveConditionCheck;
        MoveConditionFailed = moveConditionFailCB;
        MoveBreakCallback = moveBreakCB;
        InAgentMove = true;
        SyncMgr.Instance.SyncPlayerAgentMove(Owner.Id, targetPos, targetRot, target?.Id ?? 0);
    }

    /// <summary>Breaks a running walk: its break callback runs; nothing when none runs.</summary>
    public void BreakAgentMove()
    {
        if (!InAgentMove)
        {
            return;
        }
        MoveBreakCallback?.Invoke(this);
        Target = null;
        InAgentMove = false;
        ArrivalCallback = null;
        TargetPos = FPVector.zero;
        TargetRot = FPVector.zero;
    }

    public void Tick()
    {
        if (!InAgentMove)
        {
            return;
        }
        if (CheckAgentMoveCondition is null || CheckAgentMoveCondition(this))
        {
            Move();
            return;
        }
        BreakAgentMove();
        MoveConditionFailed?.Invoke(this);
    }

    /// <summary>Within 0.3 of the spot (height included) the cook turns to the facing at once and the walk ends.</summary>
    public void Move()
    {
        if (Owner.Transform is not { } transform || !(transform.Position - TargetPos).magnitude.FloatEqual(FP.Zero, ArriveDistance))
        {
            return;
        }
        transform.SetForward(TargetRot, true);
        MoveEnd();
    }

    public void MoveEnd()
    {
        InAgentMove = false;
        ArrivalCallback?.Invoke(this);
    }

    public override void Release() => BreakAgentMove();

    public override void Reset()
    {
        Target = null;
        InAgentMove = false;
        MoveBreakCallback = null;
        TargetPos = FPVector.zero;
        TargetRot = FPVector.zero;
        TargetAngle = FP.Zero;
        ArrivalCallback = null;
    }
}
