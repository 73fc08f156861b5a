/*
 * Finds the earliest time at which two moving shapes come within a small target distance of each
 * other. Each outer round measures the distance at t1, builds a separation function from the
 * resulting simplex cache, and looks for a later time at which that function falls to the target.
 * The inner loop pulls t2 back from the end of the interval through root finding until t1 can move
 * up to it. Rounds repeat until the shapes touch, overlap or stay apart, or the iteration limit is
 * hit.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Outcome of a time-of-impact query.</summary>
public enum ToiState
{
    Unknown = 0,
    Failed = 1,
    Overlapped = 2,
    Touching = 3,
    Separated = 4,
}

/// <summary>Input of the time of impact: two proxies on their sweeps over [0, Tmax].</summary>
public struct ToiInput
{
    public DistanceProxy ProxyA;
    public DistanceProxy ProxyB;
    public Sweep SweepA;
    public Sweep SweepB;
    public FP Tmax;
}

/// <summary>Result of the time of impact.</summary>
public struct ToiOutput
{
    public ToiState State;
    /// <summary>
    /// Zero for Overlapped, Tmax for Separated, and the last time reached for Touching and Failed.
    /// </summary>
    public FP Time;
}

/// <summary>Optional statistics of the time-of-impact solver; they never change results.</summary>
public sealed class ToiProfile
{
    /// <summary>
    /// Milliseconds summed over the profiled calls, while ToiMaxTime keeps the longest single call.
    /// </summary>
    public FP ToiTime;
    public FP ToiMaxTime;
    public int ToiCalls;
    public int ToiIters;
    public int ToiMaxIters;
    public int ToiRootIters;
    public int ToiMaxRootIters;
    public World? World;
}

/// <summary>Conservative advancement of two swept shapes to their first time of impact.</summary>
public static class TimeOfImpact
{
    private const int MaxIterations = 20;
    private const int MaxRootIterations = 50;

    /// <summary>
    /// Both profiles may be null. The sweeps are copied before they are normalised, so the caller's
    /// input keeps its own.
    /// </summary>
    public static void ComputeTimeOfImpact(out ToiOutput output, ref ToiInput input, ToiProfile? toiProfile, GJkProfile? gjkProfile)
    {
        long startTicks = 0;
        if (toiProfile != null)
        {
            startTicks = ProfileClock.Now(true);
            toiProfile.ToiCalls++;
        }

        output.State = ToiState.Unknown;
        output.Time = input.Tmax;

        ref DistanceProxy proxyA = ref input.ProxyA;
        ref DistanceProxy proxyB = ref input.ProxyB;
        Sweep sweepA = input.SweepA;
        Sweep sweepB = input.SweepB;
        sweepA.Normalize();
        sweepB.Normalize();

        FP tMax = input.Tmax;
        FP totalRadius = proxyA.Radius + proxyB.Radius;
        // Aims for a slight overlap of the rounded skins while keeping the core shapes apart. With
        // two radii of PolygonRadius, the total is four slops and the target is one.
        FP target = FPMath.Max(Box2DSettings.LinearSlop, totalRadius - (FP.One * 3) * Box2DSettings.LinearSlop);
        FP tolerance = (FP.EN2 * 25) * Box2DSettings.LinearSlop;

        FP t1 = FP.Zero;
        int iter = 0;
        // Lives outside the loop so that each distance query starts from the previous simplex.
        var cache = new SimplexCache();
        // Radii are left out because the target already accounts for them.
        var distanceInput = new DistanceInput { ProxyA = input.ProxyA, ProxyB = input.ProxyB, UseRadii = false };

        while (true)
        {
            sweepA.GetTransform(out Transform xfA, t1);
            sweepB.GetTransform(out Transform xfB, t1);
            distanceInput.TransformA = xfA;
            distanceInput.TransformB = xfB;
            DistanceAlgorithm.Distance(out DistanceOutput distanceOutput, ref cache, ref distanceInput, gjkProfile);

            if (distanceOutput.Distance <= FP.Zero)
            {
                output.State = ToiState.Overlapped;
                output.Time = FP.Zero;
                break;
            }

            if (distanceOutput.Distance < target + tolerance)
            {
                output.State = ToiState.Touching;
                output.Time = t1;
                break;
            }

            var fcn = new SeparationFunction();
            // Reads the cache that Distance has just filled, so it must follow that call.
            fcn.Initialize(ref cache, ref proxyA, ref sweepA, ref proxyB, ref sweepB, t1);

            bool done = false;
            FP t2 = tMax;
            int pushBackIter = 0;
            while (true)
            {
                // Finds the deepest vertex pair at t2; the same indices are then used for t1 and
                // for the root search.
                FP s2 = fcn.FindMinSeparation(out int indexA, out int indexB, t2);

                // Still apart along this axis at t2, so the query ends without an impact.
                if (s2 > target + tolerance)
                {
                    output.State = ToiState.Separated;
                    output.Time = tMax;
                    done = true;
                    break;
                }

                // The separation at t2 is within tolerance of the target, so t1 advances there and
                // a new round measures the true distance.
                if (s2 > target - tolerance)
                {
                    t1 = t2;
                    break;
                }

                FP s1 = fcn.Evaluate(indexA, indexB, t1);
                // Already closer than the target at t1, so there is no crossing left to bracket.
                if (s1 < target - tolerance)
                {
                    output.State = ToiState.Failed;
                    output.Time = t1;
                    done = true;
                    break;
                }

                if (s1 <= target + tolerance)
                {
                    output.State = ToiState.Touching;
                    output.Time = t1;
                    done = true;
                    break;
                }

                // Here s1 is above the target and s2 below it, so a crossing lies between t1 and
                // t2.
                int rootIterCount = 0;
                FP a1 = t1, a2 = t2;
                while (true)
                {
                    FP t;
                    // Bisection on even steps guarantees progress and the secant on odd steps
                    // converges fast. With target 1, s1 = 3 and s2 = -1 over [0,1], the secant
                    // gives 0.5.
                    if ((rootIterCount & 1) == 1)
                    {
                        t = a1 + ((target - s1) * (a2 - a1)) / (s2 - s1);
                    }
                    else
                    {
                        t = FP.Half * (a1 + a2);
                    }
                    rootIterCount++;
                    if (toiProfile != null)
                    {
                        toiProfile.ToiRootIters++;
                    }

                    FP s = fcn.Evaluate(indexA, indexB, t);
                    if (FP.Abs(s - target) < tolerance)
                    {
                        t2 = t;
                        break;
                    }

                    // Replaces the end on the same side of the target, which keeps the crossing
                    // bracketed and s2 - s1 nonzero.
                    if (s > target)
                    {
                        a1 = t;
                        s1 = s;
                    }
                    else
                    {
                        a2 = t;
                        s2 = s;
                    }

                    // On this exit t2 keeps its old value, and the push-back count below bounds
                    // the retries.
                    if (rootIterCount == MaxRootIterations)
                    {
                        break;
                    }
                }

                if (toiProfile != null)
                {
                    toiProfile.ToiMaxRootIters = Math.Max(toiProfile.ToiMaxRootIters, rootIterCount);
                }

                // Each push-back resolves one vertex pair, so the polygon vertex limit caps them.
                pushBackIter++;
                if (pushBackIter == Box2DSettings.MaxPolygonVertices)
                {
                    break;
                }
            }

            iter++;
            if (toiProfile != null)
            {
                toiProfile.ToiIters++;
            }

            if (done)
            {
                break;
            }

            // Gives up with the last t1 reached.
            if (iter == MaxIterations)
            {
                output.State = ToiState.Failed;
                output.Time = t1;
                break;
            }
        }

        if (toiProfile != null)
        {
            // A round that ends at the distance check is not counted, so an initial overlap
            // records zero.
            toiProfile.ToiMaxIters = Math.Max(toiProfile.ToiMaxIters, iter);
            FP elapsed = ProfileClock.MillisecondsSince(true, startTicks);
            toiProfile.ToiMaxTime = FPMath.Max(toiProfile.ToiMaxTime, elapsed);
            toiProfile.ToiTime += elapsed;
        }
    }
}
