using Brigade.Client.Battle.Mirror;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>The chopping board's current action as the cooks read it, from the mirror's state of the board.</summary>
public static class RenderStationChoppingBoardLeast
{
    extension(RenderStationChoppingBoard board)
    {
        public CookingAction CurrCookingAction => (CookingAction)(BattleSystem.Instance.GetEntityInfo(board.Id)?.cur_state ?? 0);
    }
}
