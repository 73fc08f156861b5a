using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Timing and iteration counts of one step.</summary>
public struct TimeStep
{
    public FP Dt;
    public FP InvDt;
    public FP DtRatio;
    public int VelocityIterations;
    public int PositionIterations;
    public bool WarmStarting;
}

/// <summary>Centre of mass and angle of a body in the solver.</summary>
public struct Position
{
    public FPVector2 Center;
    public FP Angle;
}

/// <summary>Linear and angular velocity of a body in the solver.</summary>
public struct Velocity
{
    public FPVector2 V;
    public FP W;
}

/// <summary>What joints receive from the island solver.</summary>
public struct SolverData
{
    public TimeStep Step;
    public Position[] Positions;
    public Velocity[] Velocities;

    public SolverData(TimeStep step, Position[] positions, Velocity[] velocities)
    {
        Step = step;
        Positions = positions;
        Velocities = velocities;
    }
}

/// <summary>Wall-clock statistics of a step in milliseconds; never read by the simulation.</summary>
public struct Profile
{
    public FP Step;
    public FP Collide;
    public FP Solve;
    public FP SolveInit;
    public FP SolveVelocity;
    public FP SolvePosition;
    public FP Broadphase;
    public FP SolveTOI;
}
