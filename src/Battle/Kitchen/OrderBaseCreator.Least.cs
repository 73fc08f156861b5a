using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The order lists of the teams; no orders are known yet.</summary>
public static class OrderBaseCreator
{
    /// <summary>The team's first order, or none.</summary>
    public static Order? GetFirstOrder(TeamFlag team) => null;

    /// <summary>The team's order that the cook's food fits best, or none.</summary>
    public static Order? GetNeedOrderByPlayer(TeamFlag team, Entity player) => null;
}
