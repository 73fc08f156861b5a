using Brigade.Battle.Space;
using Brigade.FixedPoint;

namespace Brigade.Battle.Core;

/// <summary>The presentation's synchronous highlight query; it changes nothing of the cook's own search.</summary>
public sealed partial class Battle
{
    /// <summary>(station or else search result, ground table) ids for the cook at the pose; (0, 0) for an unknown cook.</summary>
    public (int Target, int GroundTable) QueryHighLightTarget(int eid, FPVector pos, FPVector dir, FP renderSpeed)
    {
        if (GameWorld.Instance.EntityMgr?.GetHeroByID(eid) is not Entity hero || hero.PlayerOperation?.HighLightSearchParam is not { } own)
        {
            return (0, 0);
        }
        HighLightSearchParam param = ClassPoolMgr.Instance.Get<HighLightSearchParam>();
        param.IsEmpty = hero.EntityContainer?.IsEmpty() == true;
        param.Strategy = own.Strategy;
        param.Radius = own.Radius;
        param.DistanceWeight = own.DistanceWeight;
        param.DegreeWeight = own.DegreeWeight;
        param.MaxDetectDegree = own.MaxDetectDegree;
        param.MaxDetectDegreeCosValue = own.MaxDetectDegreeCosValue;
        param.MaxDetectDistance = own.MaxDetectDistance;
        param.CurrMoveSpeed = renderSpeed;
        param.Position = pos;
        param.Forward = dir;
        param.PreSearchTargets.Clear();
        param.SearchResult = null;
        param.OperationType = OperationType.None;
        HighLightTargetSearcher.GetHighLightTarget(param);
        int target = param.StationResult?.Id ?? param.SearchResult?.Id ?? 0;
        int groundTable = param.GroundTableResult?.Id ?? 0;
        ClassPoolMgr.Instance.Return(param);
        return (target, groundTable);
    }
}
