using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Comparison of a watched level quantity and the state it gives the condition.</summary>
public static class LevelConditionStates
{
    /// <summary>Whether the observed quantity passes the comparison with the parameter; an unknown comparison never passes.</summary>
    public static bool Holds(long observed, long parameter, LevelStartEndConditionParamCmpType cmp) => cmp switch
    {
        LevelStartEndConditionParamCmpType.GraterThan => observed > parameter,
        LevelStartEndConditionParamCmpType.LessThan => observed < parameter,
        LevelStartEndConditionParamCmpType.Equal => observed == parameter,
        LevelStartEndConditionParamCmpType.LessequalThan => observed <= parameter,
        LevelStartEndConditionParamCmpType.GraterequalThan => observed >= parameter,
        _ => false,
    };

    /// <summary>Stay-below comparisons are broken while they do not hold; the others are merely not lit.</summary>
    public static bool IsStayBelow(LevelStartEndConditionParamCmpType cmp) =>
        cmp is LevelStartEndConditionParamCmpType.LessThan or LevelStartEndConditionParamCmpType.LessequalThan;

    /// <summary>The state of an evaluated condition.</summary>
    public static BattlePveStarStateType State(bool holds, LevelStartEndConditionParamCmpType cmp)
    {
        if (holds)
        {
            return BattlePveStarStateType.LightUp;
        }
        return IsStayBelow(cmp) ? BattlePveStarStateType.BreatheUpon : BattlePveStarStateType.NotLightUp;
    }
}
