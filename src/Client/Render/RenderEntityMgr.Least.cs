/*
 * Registers views in three collections filled together by AddRender and emptied together by
 * RemoveAll: a dictionary for lookups by id, a list that keeps registration order, and a list of
 * the players. Type queries and the food search scan the ordered list, so their results come in
 * registration order. The looked-at player is resolved through BattleSystem at each call and may
 * be null.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Common.Singletons;
using RES;

namespace Brigade.Client.Render;

/// <summary>The battle's views by entity id, in registration order.</summary>
public sealed class RenderEntityMgr : Singleton<RenderEntityMgr>
{
    private readonly Dictionary<int, RenderEntity> mRenders = [];
    public readonly List<RenderPlayer> mPlayers = [];
    public readonly List<RenderEntity> mAllRenders = [];

    public void AddRender(RenderEntity view)
    {
        mRenders[view.mEid] = view;
        mAllRenders.Add(view);
        if (view is RenderPlayer player)
        {
            mPlayers.Add(player);
        }
    }

    /// <summary>
    /// Only forgets the views; nothing is called on them.
    /// </summary>
    public void RemoveAll()
    {
        mRenders.Clear();
        mAllRenders.Clear();
        mPlayers.Clear();
    }

    public RenderPlayer? GetLookPlayer() => GetRender<RenderPlayer>(BattleSystem.Instance.LookEid);

    public RenderEntity? GetRender(int eid) => mRenders.GetValueOrDefault(eid);

    public T? GetRender<T>(int eid) where T : RenderEntity => GetRender(eid) as T;

    public RenderStation[]? GetStationByType(StationType type) => ByType<RenderStation>((int)type);

    public RenderUtensil[]? GetUtensilByType(UtensilType type) => ByType<RenderUtensil>((int)type);

    /// <summary>Food views whose food id is listed (all when null); with the flag, food under other players is left out.</summary>
    public List<RenderFood> GetRenderFoods(List<int>? foodIds, bool ignoreOtherPlayer)
    {
        RenderPlayer? look = GetLookPlayer();
        var found = new List<RenderFood>();
        foreach (RenderEntity view in mAllRenders)
        {
            // Food without its configuration row is skipped even when foodIds is null.
            if (view is not RenderFood food || food.FoodProp is null)
            {
                continue;
            }
            if (foodIds is not null && !foodIds.Contains(food.FoodProp.id))
            {
                continue;
            }
            // With no looked-at player, look is null and matches no holder, so food under any
            // player is left out.
            if (ignoreOtherPlayer && HeldByOtherPlayer(food, look))
            {
                continue;
            }
            found.Add(food);
        }
        return found;
    }

    private static bool HeldByOtherPlayer(RenderEntity view, RenderPlayer? look)
    {
        for (RenderContainer? holder = view.RenderParent; holder is not null; holder = holder.RenderParent)
        {
            if (holder is RenderPlayer && !ReferenceEquals(holder, look))
            {
                return true;
            }
        }
        return false;
    }

    private T[]? ByType<T>(int type) where T : RenderContainer
    {
        // Station and utensil types are both compared as numbers with ContainerType, so T must
        // tell them apart: a station and a utensil may share a number, and OfType keeps only the
        // wanted kind.
        T[] found = mAllRenders.OfType<T>().Where(v => (int)v.ContainerType == type).ToArray();
        // No match gives null, not an empty array, so callers must test for it.
        return found.Length > 0 ? found : null;
    }
}
