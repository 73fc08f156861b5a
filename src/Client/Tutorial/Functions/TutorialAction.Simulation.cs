/*
 * Changes the running battle for a tutorial step: moves stations away and back, limits what the
 * hero may handle, sets the flags that stop scores and counts, and adjusts food, utensils and AI.
 * An action reads its arguments, asks LocalSimulation for leave, then makes its change and, where
 * a reset needs it, notes it in a static list or flag. The two extend actions merely register an
 * argument list and hang a check on the looked-at hero's PlayerOperation. The decision falls
 * later, when that hook calls HandleOperationArgs or HandleForbidOperationArgs with a target.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>
/// The actions that hold, steer and reset the battle simulation. They change the simulation only in a local battle
/// whose simulation runs on the main thread; in any other battle they log one error line and change nothing, so
/// that every client of a lock-step battle keeps computing the same frames.
/// </summary>
public static partial class TutorialAction
{
    public const string DelayTipName = "delayShowTutorAction";

    /// <summary>
    /// Differs from the "Num:" of the interface actions by case alone, and the comparison is
    /// ordinal, so the two must not be merged.
    /// </summary>
    private const string NumCountMarker = "num:";
    private const string ElementMarker = "element:";
    /// <summary>
    /// Food count needed for a refusal when a list has no "num:" argument; in effect such a list
    /// refuses only when 999 foods of its elements exist.
    /// </summary>
    private const int ForbidCountWithoutNum = 999;
    private const string HiddenLine = "HideEntity~~~~~~~~~~~~~~~~~~~~";
    private const string ShownLine = "showEntity~~~~~~~~~~~~~~~~~~~~";

    /// <summary>
    /// Hiding moves a station here and leaves it in the simulation, so ShowBattleEntity can still
    /// find it by type and map id.
    /// </summary>
    private static readonly FPVector HiddenPosition = new(1000, 100, 1000);

    /// <summary>
    /// Positions from before hiding, by station. An entry means the station is hidden at present;
    /// showing it takes the entry out.
    /// </summary>
    private static readonly Dictionary<Entity, FPVector> _entityPos = [];
    /// <summary>
    /// Argument lists of ExtendHandleOperation. They are alternatives: a target needs to fit one of
    /// them.
    /// </summary>
    private static readonly List<List<string>> handleArgs = [];
    /// <summary>
    /// Argument lists of ExtendForbidHandleOperation. Here one fitting list is enough to refuse the
    /// target.
    /// </summary>
    private static readonly List<List<string>> forbidHandleArgs = [];
    /// <summary>
    /// Container types given a stay state by these actions, each held once, so that a reset removes
    /// nothing that was set elsewhere.
    /// </summary>
    private static readonly List<ContainerType> foodStayWorkState = [];
    /// <summary>
    /// True between DoEatNotAdd and its reset; it keeps Clear from touching the eat flags when no
    /// step had set them.
    /// </summary>
    private static bool doEatAction;

    /// <summary>
    /// Checks handed to the hero's operation hook; true lets the operation on the target go ahead,
    /// false refuses it.
    /// </summary>
    private static readonly Func<Entity?, bool> sHandleCheck = HandleOperationArgs;
    private static readonly Func<Entity?, bool> sForbidCheck = HandleForbidOperationArgs;

    private static EntityMgr? Entities => GameWorld.Instance.EntityMgr;

    public static void HideBattleEntity(string stepId, List<string>? args)
    {
        List<Entity> stations = BattleStations(args);
        if (!LocalSimulation(nameof(HideBattleEntity)))
        {
            return;
        }
        foreach (Entity station in stations)
        {
            if (station.Transform is not { } transform)
            {
                continue;
            }
            // TryAdd keeps the first position. If a station is hidden twice, the second call would
            // otherwise save HiddenPosition and the way back would be lost.
            _entityPos.TryAdd(station, transform.Position);
            transform.SetPosition(HiddenPosition, true, false);
        }
        EngineLog.Log(HiddenLine);
    }

    public static void ShowBattleEntity(string stepId, List<string>? args)
    {
        List<Entity> stations = BattleStations(args);
        if (!LocalSimulation(nameof(ShowBattleEntity)))
        {
            return;
        }
        foreach (Entity station in stations)
        {
            // Stations that were not hidden have no entry and are left where they stand, so
            // showing twice moves nothing the second time.
            if (!_entityPos.Remove(station, out FPVector saved))
            {
                continue;
            }
            EngineLog.Log(saved.ToString());
            station.Transform?.SetPosition(saved, true, false);
            EngineLog.Log(ShownLine);
        }
    }

    public static void ExtendHandleOperation(string stepId, List<string>? args)
    {
        // The result is dropped; the call is made for its check of the list, so that a malformed
        // one fails here and not later, inside the hero's operation check.
        SelectionArgs.Kind(args);
        if (LookHero()?.PlayerOperation is not { } operation || !LocalSimulation(nameof(ExtendHandleOperation)))
        {
            return;
        }
        // Registered after the hero and the battle have been checked, so a refused action leaves
        // no list behind.
        handleArgs.Add(args!);
        operation.SetExternalHandleOperation(sHandleCheck);
    }

    public static void ResetHandleOperation(string stepId, List<string>? args) => ResetHook(handleArgs, nameof(ResetHandleOperation));

    public static void ExtendForbidHandleOperation(string stepId, List<string>? args)
    {
        // These three results are dropped as well: kind, count and element ids are parsed once now
        // so that bad text shows up before the list is registered.
        SelectionArgs.Kind(args);
        ForbidCount(args!);
        ElementIds(args!);
        if (LookHero()?.PlayerOperation is not { } operation || !LocalSimulation(nameof(ExtendForbidHandleOperation)))
        {
            return;
        }
        forbidHandleArgs.Add(args!);
        operation.SetExternalHandleOperation(sForbidCheck);
    }

    public static void ResetForbidHandleOperation(string stepId, List<string>? args) =>
        ResetHook(forbidHandleArgs, nameof(ResetForbidHandleOperation));

    public static void DoEatNotAdd(string stepId, List<string>? args)
    {
        if (!LocalSimulation(nameof(DoEatNotAdd)))
        {
            return;
        }
        doEatAction = true;
        SetEatFlags(true);
    }

    public static void ResetEatNotAdd(string stepId, List<string>? args)
    {
        // The flag is tested first, so a reset with nothing to undo writes no error line in a
        // battle that is not local.
        if (!doEatAction || !LocalSimulation(nameof(ResetEatNotAdd)))
        {
            return;
        }
        doEatAction = false;
        SetEatFlags(false);
    }

    public static void DoWrongFoodReturnBorn(string stepId, List<string>? args)
    {
        if (!LocalSimulation(nameof(DoWrongFoodReturnBorn)))
        {
            return;
        }
        foreach (EntityCustomerTable table in CustomerTables())
        {
            table.IsWrongFoodReturnBornEntity = true;
        }
    }

    public static void AddFoodStayWorkState(string stepId, List<string>? args)
    {
        string typeName = TutorialArgs.Text(args, 0);
        string stateName = TutorialArgs.Text(args, 1);
        int type = TutorialManager.Instance.GetContainerType(typeName);
        // The manager answers -1 for a name it does not know. Both names are resolved before
        // anything changes, so a wrong state name leaves no half-made entry.
        if (type == -1)
        {
            EngineLog.LogError("AddFoodStayWorkState：找不到容器类型" + typeName);
            return;
        }
        int state = TutorialManager.Instance.GetWorkStateEnumType(stateName);
        if (state == -1)
        {
            EngineLog.LogError("AddFoodStayWorkState：找不到状态" + stateName);
            return;
        }
        if (!LocalSimulation(nameof(AddFoodStayWorkState)))
        {
            return;
        }
        // A second call for the same type with another state still reaches FoodHelper below; just
        // the bookkeeping entry is not doubled.
        if (!foodStayWorkState.Contains((ContainerType)type))
        {
            foodStayWorkState.Add((ContainerType)type);
        }
        FoodHelper.AddFoodStayWorkState((ContainerType)type, (WorkingState)state);
    }

    public static void ResetFoodStayWorkState(string stepId, List<string>? args)
    {
        // No arguments means every type held here. Clear uses this form, and the count test keeps
        // it silent when nothing is held.
        if (args is null || args.Count == 0)
        {
            if (foodStayWorkState.Count == 0 || !LocalSimulation(nameof(ResetFoodStayWorkState)))
            {
                return;
            }
            foreach (ContainerType held in foodStayWorkState)
            {
                FoodHelper.RemoveFoodStayWorkState(held);
            }
            foodStayWorkState.Clear();
            return;
        }
        int type = TutorialManager.Instance.GetContainerType(args[0]);
        if (type == -1)
        {
            EngineLog.LogError("ResetFoodStayWorkState：找不到容器类型" + args[0]);
        }
        else if (!foodStayWorkState.Contains((ContainerType)type))
        {
            EngineLog.LogError("ResetFoodStayWorkState foodStayWorkState：找不到容器类型" + args[0]);
        }
        else if (LocalSimulation(nameof(ResetFoodStayWorkState)))
        {
            foodStayWorkState.Remove((ContainerType)type);
            FoodHelper.RemoveFoodStayWorkState((ContainerType)type);
        }
    }

    public static void AddElementStayValue(string stepId, List<string>? args)
    {
        int element = TutorialArgs.Int(args, 0);
        int value = TutorialArgs.Int(args, 1);
        if (LocalSimulation(nameof(AddElementStayValue)))
        {
            FoodHelper.AddElementStayValue(element, value);
        }
    }

    public static void ResetElementStayValue(string stepId, List<string>? args)
    {
        // Null stands for "no element named" and leads to clearing all stay values; a named
        // element, even 0, removes just that one.
        int? element = args is { Count: > 0 } ? TutorialArgs.Int(args, 0) : null;
        if (!LocalSimulation(nameof(ResetElementStayValue)))
        {
            return;
        }
        if (element is int id)
        {
            FoodHelper.RemoveElementStayValue(id);
        }
        else
        {
            FoodHelper.ClearElementStayValue();
        }
    }

    /// <summary>A new utensil (with the "F:" element's food at the "W:" state) on the named station, shown at once.</summary>
    public static void CreateNewUtensil(string stepId, List<string>? args)
    {
        TutorialManager manager = TutorialManager.Instance;
        int stationType = manager.GetEntityEnumType(TutorialManager.KindStation, TutorialArgs.Text(args, 0));
        int mapId = TutorialArgs.Int(args, 1);
        int utensilType = manager.GetEntityEnumType(TutorialManager.KindUtensil, TutorialArgs.Text(args, 2));
        // The first three arguments go by position, while food and work state are found by marker
        // and may stand in any order. A missing marker gives element 0 or state 0.
        string? food = args!.Find(a => a.Contains(SelectionArgs.Food, StringComparison.Ordinal));
        int element = food is null ? 0 : TutorialArgs.ParseInt(SelectionArgs.Value(food, SelectionArgs.Food));
        string? work = args.Find(a => a.Contains(SelectionArgs.Work, StringComparison.Ordinal));
        int state = work is null ? 0 : manager.GetWorkStateEnumType(SelectionArgs.Value(work, SelectionArgs.Work));
        if (Entities is not { } entities || !LocalSimulation(nameof(CreateNewUtensil)))
        {
            return;
        }
        entities.CreateNewUtensil((StationType)stationType, mapId, utensilType, element, (WorkingState)state);
        // Ends the sync frame by hand after the creation, which is what lets the utensil be shown
        // without waiting for the next regular one.
        SyncMgr.Instance.EndFrame();
    }

    public static void SetAiStatus(string stepId, List<string>? args)
    {
        // Exactly 1 switches on; any other number switches off. Both AI parts of a hero get the
        // same value, and a hero lacking one is passed over.
        bool on = TutorialArgs.Int(args, 0) == 1;
        if (Entities is not { } entities || !LocalSimulation(nameof(SetAiStatus)))
        {
            return;
        }
        foreach (Entity hero in entities.GetAllHero())
        {
            hero.PlayerDecisionAi?.SetAiStatus(on);
            hero.PlayerActionAi?.SetAiStatus(on);
        }
    }

    public static void ClearAllState(string stepId, List<string>? args)
    {
        Clear();
        TutorialCondition.Clear();
        TutorialBranch.Clear();
    }

    /// <summary>The allowed-target check: a target some registered list accepts, else the first list's tip and refused.</summary>
    public static bool HandleOperationArgs(Entity? target)
    {
        // With no list registered there is no restriction, so the hook may stay in place without
        // blocking anything.
        if (handleArgs.Count == 0)
        {
            return true;
        }
        // Lists are matched against the view, so a target without one cannot be accepted. It is
        // refused without a tip.
        if (target is null || RenderEntityMgr.Instance.GetRender(target.Id) is not { } view)
        {
            return false;
        }
        foreach (List<string> list in handleArgs)
        {
            if (TutorialCondition.IsNeedAllContent(view, list))
            {
                return true;
            }
        }
        ScheduleTip(TutorialArgs.Last(handleArgs[0], TextMarker) ?? "");
        return false;
    }

    /// <summary>The forbidden-target check: refused (with the list's tip) while enough food of its elements exists.</summary>
    public static bool HandleForbidOperationArgs(Entity? target)
    {
        // The opposite default to HandleOperationArgs: what cannot be matched is allowed, since
        // this check exists to forbid.
        if (target is null || forbidHandleArgs.Count == 0 || RenderEntityMgr.Instance.GetRender(target.Id) is not { } view)
        {
            return true;
        }
        foreach (List<string> list in forbidHandleArgs)
        {
            // Counted afresh at each check, so the answer follows the kitchen. With "num:2", a
            // fitting target is refused while two foods of the listed elements exist and allowed
            // again once one is left.
            int foods = RenderEntityMgr.Instance.GetRenderFoodBySourceElement(ElementIds(list)).Count;
            if (foods >= ForbidCount(list) && TutorialCondition.IsNeedAllContent(view, list))
            {
                ScheduleTip(TutorialArgs.Last(list, TextMarker) ?? "");
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the simulation may be changed here; otherwise the refusal is logged with the action's name.</summary>
    private static bool LocalSimulation(string action)
    {
        // Without an EntityMgr there is no simulation to disturb, so leave is given; resets can
        // then empty their records outside a battle. Testing it first also keeps BattleData from
        // being read in that case.
        if (Entities is null || (BattleLogicMgr.Instance.BattleData.IsLocal && !BattleConst.UseMultiThread))
        {
            return true;
        }
        EngineLog.LogError(action + ": the battle simulation is changed only in a local battle");
        return false;
    }

    private static Entity? LookHero() => Entities?.GetHeroByID(BattleSystem.Instance.LookEid);

    /// <summary>Empties a hook list and clears the looked-at hero's hook (both extend actions share it).</summary>
    private static void ResetHook(List<List<string>> lists, string action)
    {
        // An empty list returns before the battle check, so Clear neither logs nor touches the
        // hook when nothing was registered.
        if (lists.Count == 0 || !LocalSimulation(action))
        {
            return;
        }
        lists.Clear();
        LookHero()?.PlayerOperation?.SetExternalHandleOperation(null);
    }

    /// <summary>
    /// The tip goes through the UI manager's delayed functions under one fixed name instead of
    /// being opened inside the operation check.
    /// </summary>
    private static void ScheduleTip(string text) =>
        UIMgr.Instance.AddDelayFunc(DelayTipName, 0, () => LuaMgr.Instance.OpenTips(text, true), 1);

    /// <summary>
    /// If "num:" occurs more than once, the last one counts.
    /// </summary>
    private static int ForbidCount(List<string> list) =>
        TutorialArgs.Last(list, NumCountMarker) is { } n ? TutorialArgs.ParseInt(n) : ForbidCountWithoutNum;

    /// <summary>
    /// Unlike the count, element arguments add up: "element:3" and "element:5" give the ids 3 and
    /// 5.
    /// </summary>
    private static List<int> ElementIds(List<string> list) =>
        [.. list.Where(a => a.Contains(ElementMarker, StringComparison.Ordinal))
            .Select(a => TutorialArgs.ParseInt(SelectionArgs.Value(a, ElementMarker)))];

    /// <summary>
    /// Setting and resetting share this method, so the same flags are turned on and off. Missing
    /// orders, creator or tables are passed over.
    /// </summary>
    private static void SetEatFlags(bool on)
    {
        if (GameWorld.Instance.OrderManger is { } orders)
        {
            if (orders.OrderCreator is { } creator)
            {
                creator.StopAddScore = on;
            }
            orders.StopOrderAddCount = on;
        }
        foreach (EntityCustomerTable table in CustomerTables())
        {
            table.StopAddCount = on;
        }
    }

    /// <summary>
    /// GetStations fills the list passed to it. The result is a new list of the table components,
    /// empty outside a battle.
    /// </summary>
    private static List<EntityCustomerTable> CustomerTables()
    {
        var tables = new List<EntityCustomerTable>();
        if (Entities is not { } entities)
        {
            return tables;
        }
        var stations = new List<Entity>();
        entities.GetStations(StationType.CustomerTable, stations);
        foreach (Entity station in stations)
        {
            if (station.EntityCustomerTable is { } table)
            {
                tables.Add(table);
            }
        }
        return tables;
    }

    /// <summary>The stations of the type name (argument 2) with the map station id (argument 3).</summary>
    private static List<Entity> BattleStations(List<string>? args)
    {
        // Argument 0 is not read here, so the positions are one higher than in SimStation calls
        // that start at index 0.
        int type = TutorialManager.Instance.GetEntityEnumType(TutorialManager.KindStation, TutorialArgs.Text(args, 1));
        int mapId = TutorialArgs.Int(args, 2);
        return Entities?.GetStationsByStationId((StationType)type, mapId) ?? [];
    }
}
