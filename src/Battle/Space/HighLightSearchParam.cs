/*
 * Carries one search's request to HighLightTargetSearcher and its answer back. The caller fills in
 * the pose, weights and limits; the searcher sets Filter itself, uses PreSearchTargets as scratch
 * space and writes the result entities. Reset prepares the object for another use through the
 * pool.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>The inputs, tuning values and results of one highlight search.</summary>
public sealed class HighLightSearchParam : IPoolObj
{
    public OperationType OperationType { get; set; }

    public FPVector Position { get; set; }

    public FPVector Forward { get; set; }

    /// <summary>The searching cook holds nothing.</summary>
    public bool IsEmpty { get; set; }

    public Func<ObjHandle, bool>? Filter { get; set; }

    /// <summary>Kept for its owners; the search does not read it.</summary>
    public HighlightStrategy Strategy { get; set; } = HighlightStrategy.Version1;

    /// <summary>
    /// Refilled by the ground table search, which clears it first; keeping one list per object
    /// spares a new one for each search.
    /// </summary>
    public List<ObjHandle> PreSearchTargets { get; } = [];

    public FP CurrMoveSpeed { get; set; }

    /// <summary>
    /// Each partial search overwrites this, so GetHighLightTarget3 copies it to StationResult
    /// before it starts the second one.
    /// </summary>
    public Entity? SearchResult { get; set; }

    public Entity? StationResult { get; set; }

    public Entity? GroundTableResult { get; set; }

    public FP Radius { get; set; }

    public FP DistanceWeight { get; set; }

    public FP DegreeWeight { get; set; }

    public FP MaxDetectDegree { get; set; }

    /// <summary>Cos of the detection angle plus 1, in 0..2.</summary>
    public FP MaxDetectDegreeCosValue { get; set; }

    public FP MaxDetectDistance { get; set; }

    public ObjHandle StationResultHandler => StationResult?.handle ?? default;

    public ObjHandle GroundTableHandler => GroundTableResult?.handle ?? default;

    public void Reset()
    {
        Filter = null;
        Strategy = HighlightStrategy.Version1;
        Position = FPVector.zero;
        Forward = FPVector.zero;
        PreSearchTargets.Clear();
        Radius = FP.Zero;
        DistanceWeight = FP.Zero;
        DegreeWeight = FP.Zero;
        MaxDetectDegree = FP.Zero;
        MaxDetectDegreeCosValue = FP.Zero;
        MaxDetectDistance = FP.Zero;
        SearchResult = null;
    }
}
