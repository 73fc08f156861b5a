/*
 * Steers a cook to a target position by turning a computed path into joystick input. PrepareMove
 * asks for a path and waits, OnPathCalcuEnd stores its points and starts the move, and Tick then
 * feeds one input per call until the last point is reached. AgentMoveData holds the target, the
 * points and the progress, while AgentMoveState decides whether a path result is accepted and
 * whether Tick does anything.
 */
using System.Numerics;
using Brigade.Client.Battle.Prediction;
using Brigade.Common.PathFinding;
using Brigade.FixedPoint;
using Brigade.Platform.PathFinding;

namespace Brigade.Client.Render.Views;

/// <summary>Where the auto move is.</summary>
public enum AgentMoveState
{
    Idle = 0,
    /// <summary>
    /// The only state in which OnPathCalcuEnd accepts a path.
    /// </summary>
    WaitCalcuPath = 1,
    Move = 2,
}

/// <summary>The auto move's target and way points.</summary>
public sealed class AgentMoveData
{
    public int EstimateMoveFrame;
    public int MoveFrame;
    public RenderEntity? CurrTarget;
    public Vector3 TargetPos;
    public Vector3 TargetRot;
    public FP TargetDegree;
    /// <summary>
    /// After OnPathCalcuEnd the first point is the cook's own position and the last is the exact
    /// target.
    /// </summary>
    public List<Vector3> WayPoint = new(13);

    public int CurrWayPointIndex { get; set; }

    public Vector3 CurrTargetWayPoint { get; set; }

    public bool MoveEnd { get; set; }

    public bool RotationEnd { get; set; }

    public void Init(Vector3 targetPos, Vector3 targetDir)
    {
        TargetPos = targetPos;
        TargetRot = targetDir;
        MoveEnd = false;
    }

    public void BeginMove()
    {
        // Index 0 is where the cook already stands, so walking starts at 1. With fewer than two
        // points the move counts as ended at once.
        CurrWayPointIndex = 1;
        if (WayPoint.Count > 1)
        {
            CurrTargetWayPoint = WayPoint[1];
        }
        else
        {
            CurrTargetWayPoint = WayPoint.Count == 1 ? WayPoint[0] : TargetPos;
            MoveEnd = true;
        }
    }

    /// <summary>
    /// With three points the index goes from 1 to 2, then to 3, which equals the count and sets
    /// MoveEnd. The target way point stays on the last one.
    /// </summary>
    public void CurrWayPointMoveEnd()
    {
        CurrWayPointIndex++;
        if (CurrWayPointIndex < WayPoint.Count)
        {
            CurrTargetWayPoint = WayPoint[CurrWayPointIndex];
        }
        else
        {
            MoveEnd = true;
        }
    }

    public void Clear()
    {
        EstimateMoveFrame = 0;
        MoveFrame = 0;
        CurrTarget = null;
        TargetPos = Vector3.Zero;
        TargetRot = Vector3.Zero;
        TargetDegree = FP.Zero;
        CurrWayPointIndex = 0;
        CurrTargetWayPoint = Vector3.Zero;
        WayPoint.Clear();
        MoveEnd = false;
        RotationEnd = false;
    }
}

/// <summary>Walks a cook along a computed path by feeding stick inputs flagged as the agent's.</summary>
public sealed class RenderPlayerMoveAgent
{
    public static float ArrivalRange = 0.2f;

    private Action<GridPath>? mOnPathCalcuComplete;

    public AgentMoveState AgentMoveState { get; private set; }

    public AgentMoveData CurrMoveData { get; } = new();

    public RenderPlayer? BindPlayer { get; private set; }

    public void Init(RenderPlayer bindPlayer)
    {
        BindPlayer = bindPlayer;
        mOnPathCalcuComplete ??= OnPathCalcuEnd;
    }

    public void Release()
    {
        AgentMoveState = AgentMoveState.Idle;
        BindPlayer = null;
    }

    public void PrepareMove(Vector3 targetPos, Vector3 dir)
    {
        BreakCurrMove();
        CurrMoveData.Init(targetPos, dir);
        // Set before the request, so that a result delivered during the call itself is still
        // accepted.
        AgentMoveState = AgentMoveState.WaitCalcuPath;
        PathFindUtil.CalcuToTargetPosPath(BindPlayer?.Position ?? Vector3.Zero, CurrMoveData.TargetPos, mOnPathCalcuComplete!);
    }

    public void BreakCurrMove()
    {
        CurrMoveData.Clear();
        AgentMoveState = AgentMoveState.Idle;
    }

    public void OnPathCalcuEnd(GridPath path)
    {
        if (path.Error)
        {
            BreakCurrMove();
            return;
        }
        // A path that arrives after the move was broken off is dropped.
        if (AgentMoveState != AgentMoveState.WaitCalcuPath)
        {
            return;
        }
        List<Vector3> points = CurrMoveData.WayPoint;
        points.Clear();
        points.AddRange(path.vectorPath);
        if (points.Count == 0)
        {
            points.Add(BindPlayer?.Position ?? Vector3.Zero);
        }
        // The cook may have moved while the path was being computed, so the start is replaced by
        // its present position.
        points[0] = BindPlayer?.Position ?? points[0];
        if (points.Count == 1)
        {
            points.Add(CurrMoveData.TargetPos);
        }
        else
        {
            // The path's end gives way to the requested target: points a, b, c become position, b,
            // target. A single point gets the target added, so BeginMove is left with at least
            // two.
            points[^1] = CurrMoveData.TargetPos;
        }
        BeginMove();
    }

    public void BeginMove()
    {
        AgentMoveState = AgentMoveState.Move;
        CurrMoveData.BeginMove();
    }

    public void Move()
    {
        // MoveEnd is seen on the tick after the last point was reached, so the move finishes one
        // tick later.
        if (CurrMoveData.MoveEnd)
        {
            MoveSuccess();
            return;
        }
        Vector3 shown = BindPlayer?.Position ?? Vector3.Zero;
        // The distance includes height. Reaching a point uses up this tick; input towards the next
        // one starts with the following tick.
        if (Vector3.Distance(shown, CurrMoveData.CurrTargetWayPoint) < ArrivalRange)
        {
            CurrMoveData.CurrWayPointMoveEnd();
        }
        else if (BindPlayer is RenderPlayerSelf)
        {
            // The offset is at least ArrivalRange long here, so normalising does not divide by
            // zero. An offset of (3, 0, 4) gives the stick input (0.6, 0.8), with height dropped.
            Vector3 d = Vector3.Normalize(CurrMoveData.CurrTargetWayPoint - shown);
            RenderPredictionMgr.Instance.DoJoystickCommand(new Vector2(d.X, d.Z), true);
        }
    }

    public void MoveSuccess()
    {
        CurrMoveData.Clear();
        AgentMoveState = AgentMoveState.Idle;
    }

    public void Tick()
    {
        if (AgentMoveState == AgentMoveState.Move)
        {
            Move();
        }
    }

    public void ReCalculateMoveInfo()
    {
    }
}
