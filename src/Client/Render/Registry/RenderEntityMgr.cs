/*
 * Keeps the live views in several collections at once: a dictionary by id for lookups, a list for
 * frame updates, a player list, and groups by station, utensil and skill item. Init replaces the
 * collections and starts listening; Update and LateUpdate then drive the views until Release frees
 * them and stops listening. Code that drops a view goes through RemoveRenderEntity so that the id,
 * list and group entries go together. The queries read these collections and return null or an
 * empty list when nothing fits.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render.Items;
using Brigade.Client.Render.Views;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Render.Registry;

/// <summary>
/// The registry and factory of the battle views: one view per simulation entity, made and destroyed from the
/// mirror's events, every other event routed to the view of its entity.
/// </summary>
public sealed partial class RenderEntityMgr : Singleton<RenderEntityMgr>
{
    public Dictionary<int, RenderEntity> RenderEntityDict = new(4);
    public List<RenderEntity> RenderEntities = new(4);
    private List<RenderPlayer> mPlayerList = new(4);
    private Dictionary<StationType, Dictionary<int, RenderEntity>> mStationDict = new(20);
    private Dictionary<UtensilType, Dictionary<int, RenderEntity>> mUtensilDict = new(10);
    private Dictionary<int, RenderSkillItem> mSkillEntityDict = [];
    private bool mDisableTarHighLighten;
    private readonly WaitForSeconds mWaitTime = new(0.5f);

    /// <summary>
    /// Built in the constructor because the handlers are bound to this instance, which a field
    /// initializer cannot refer to.
    /// </summary>
    public RenderEntityMgr() => mHandlers = BuildHandlers();

    public bool IsDisableTargetHighLight => mDisableTarHighLighten;

    public void Init()
    {
        mDisableTarHighLighten = false;
        RenderEntityDict = new Dictionary<int, RenderEntity>(4);
        RenderEntities = new List<RenderEntity>(4);
        mPlayerList = new List<RenderPlayer>(4);
        mSkillEntityDict = [];
        mStationDict = new Dictionary<StationType, Dictionary<int, RenderEntity>>(20);
        mUtensilDict = new Dictionary<UtensilType, Dictionary<int, RenderEntity>>(10);
        // Comes last, so that no event can reach the manager before its collections are new.
        InitRenderEntity();
    }

    public void Release()
    {
        mDisableTarHighLighten = false;
        foreach (RenderEntity view in RenderEntities)
        {
            // Views are released while the list is still whole; clearing it first would leave
            // nothing to walk.
            view.Release();
        }
        mPlayerList.Clear();
        RenderEntityDict.Clear();
        RenderEntities.Clear();
        mStationDict.Clear();
        mUtensilDict.Clear();
        ReleaseRenderEntity();
    }

    public void Update()
    {
        // An index loop, unlike foreach, does not throw if a view's update registers or removes an
        // entity.
        for (int i = 0; i < RenderEntities.Count; i++)
        {
            RenderEntities[i].Update();
        }
    }

    public void LateUpdate()
    {
        for (int i = 0; i < RenderEntities.Count; i++)
        {
            RenderEntities[i].LateUpdate();
        }
    }

    public void AddRenderEntity(RenderEntity view)
    {
        RenderEntityDict[view.Id] = view;
        // Adding the same view again must not list it twice, or it would be updated twice a frame.
        if (!RenderEntities.Contains(view))
        {
            RenderEntities.Add(view);
        }
    }

    public void RemoveRenderEntity(RenderEntity view)
    {
        RenderEntityDict.Remove(view.Id);
        RenderEntities.Remove(view);
        // The groups are keyed by type, so the view's type must be the same as when it was
        // grouped. A missing group is skipped.
        switch (view.EntityType)
        {
            case EntityType.Station when view is RenderStation station:
                if (mStationDict.TryGetValue(station.StationType, out Dictionary<int, RenderEntity>? stations))
                {
                    stations.Remove(view.Id);
                }
                break;
            case EntityType.Utensil when view is RenderContainer utensil:
                if (mUtensilDict.TryGetValue((UtensilType)utensil.ContainerType, out Dictionary<int, RenderEntity>? utensils))
                {
                    utensils.Remove(view.Id);
                }
                break;
            case EntityType.SkillItem:
                mSkillEntityDict.Remove(view.Id);
                break;
        }
    }

    public void DestroyEntity(int eid)
    {
        if (RenderEntityDict.TryGetValue(eid, out RenderEntity? view))
        {
            // Unregistered first, so a lookup made during Release no longer finds the view. An
            // unknown or already destroyed id does nothing.
            RemoveRenderEntity(view);
            view.Release();
        }
    }

    public RenderEntity? GetRender(int id) => RenderEntityDict.GetValueOrDefault(id);

    /// <summary>
    /// Null means either no such id or a view of another type; callers cannot tell which.
    /// </summary>
    public T? GetRender<T>(int id) where T : RenderEntity => GetRender(id) as T;

    /// <summary>
    /// A new list on each call, so callers may change it or destroy views while walking it.
    /// </summary>
    public List<T> GetRenderListByClass<T>() where T : RenderEntity => [.. RenderEntities.OfType<T>()];

    public RenderPlayer? GetLookPlayer() => GetRender<RenderPlayer>(BattleSystem.Instance.LookEid);

    /// <summary>
    /// Returns the live list, not a copy: changes made by a caller affect the manager.
    /// </summary>
    public List<RenderPlayer> GetPlayers() => mPlayerList;

    /// <summary>
    /// Null when the type never had a group; a group whose last view was removed gives an empty
    /// array instead. The array is a copy.
    /// </summary>
    public RenderEntity[]? GetStationByType(int staion_type) =>
        mStationDict.TryGetValue((StationType)staion_type, out Dictionary<int, RenderEntity>? views) ? [.. views.Values] : null;

    public RenderEntity[]? GetUtensilByType(int utensil_type) =>
        mUtensilDict.TryGetValue((UtensilType)utensil_type, out Dictionary<int, RenderEntity>? views) ? [.. views.Values] : null;

    /// <summary>The food views of the ids' food rows (all for null), optionally without those other cooks hold.</summary>
    public List<RenderFood> GetRenderFoods(List<int>? ids, bool ignoreOtherPlayer)
    {
        var foods = new List<RenderFood>();
        foreach (RenderEntity view in RenderEntityDict.Values)
        {
            if (view is not RenderFood food)
            {
                continue;
            }
            if (ignoreOtherPlayer && HeldByOtherPlayer(food))
            {
                continue;
            }
            // With null ids, food without a FoodProp is included too; with a list, it is left out
            // because it has no id to compare.
            if (ids is null || (food.FoodProp is { } prop && ids.Contains(prop.id)))
            {
                foods.Add(food);
            }
        }
        return foods;
    }

    public List<RenderFood> GetRenderFoodBySourceElement(List<int> elements)
    {
        var foods = new List<RenderFood>();
        foreach (RenderEntity view in RenderEntityDict.Values)
        {
            if (view is not RenderFood { FoodProp: { } prop } food)
            {
                continue;
            }
            foreach (int element in prop.element_ids)
            {
                // An element without a table row is skipped. The row's food_source, not the
                // element id, is compared with the list.
                if (Table.Instance.GetElementProp(element) is { } row && elements.Contains((int)row.food_source))
                {
                    foods.Add(food);
                }
            }
        }
        return foods;
    }

    public void EnterBattleResult()
    {
        foreach (RenderSkillItem item in mSkillEntityDict.Values)
        {
            // Only hides the models; the skill items stay registered.
            item.GetEntityModel()?.SetDeActive();
        }
    }

    public void TriggerRenderPlayerFinalTime()
    {
        foreach (RenderPlayer player in mPlayerList)
        {
            player.TriggerFinalTimeCtrl();
            player.ChangeExpression(15);
        }
    }

    private static bool HeldByOtherPlayer(RenderEntity view)
    {
        // Climbs the whole chain of holders, so food on a plate in another cook's hands counts as
        // held: food, plate, player. Food on a plate on a station meets no player and gives false.
        for (RenderContainer? parent = view.RenderParent; parent is not null; parent = parent.RenderParent)
        {
            if (parent is RenderPlayer && !BattleSystem.Instance.IsLookEid(parent.Id))
            {
                return true;
            }
        }
        return false;
    }
}
