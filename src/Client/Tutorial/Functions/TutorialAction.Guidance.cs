/*
 * Turns a tutorial step's text arguments into guidance, either by dispatching events on the game
 * event bus or by calling the camera, audio, analytics and pool managers directly. Kitchen
 * guidance starts from a selection: Nearest or GetSelectEntities picks views from the arguments,
 * and arrows, hints or dialogs are then aimed at them. Arrows are kept by step id, so a repeated
 * call re-aims the one already there until a destroy action returns them all to the pool. A
 * FormatException from reading arguments ends the action and is reported by CommonInterface.Call,
 * but what was done before it stays done.
 */
using System.Numerics;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Sdk;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>The guidance actions: arrows and hints in the kitchen, tip panels, camera, input, sound, analytics, log.</summary>
public static partial class TutorialAction
{
    public const int ArrowLineRes = 10025002;
    public const int ArrowToPosRes = 10025007;
    public const int StationHintRes = 10025000;
    public const int StepTipRes = 10025003;
    public const int NpcTipRes = 10025004;

    private const string NearMarker = "near:";
    private const string ResMarker = "R:";
    private const string TextMarker = "D:";
    private const string CameraArgsError = "报错了，请检查BattleCameraMove参数，不低于6个参数";
    private const string DragLockOwner = "tutorial_action";

    /// <summary>
    /// Keyed by step id, so one step has at most one arrow of this kind; entries leave only through
    /// ReturnArrows.
    /// </summary>
    private static readonly Dictionary<string, TutorialLine> _tutorialLines = [];
    private static readonly Dictionary<string, TutorialToTargetPos> _tutorialToTarget = [];
    /// <summary>
    /// Type and element pairs of the station hints sent out. A pair is added per view, so the same
    /// pair can stand here more than once.
    /// </summary>
    private static readonly List<int[]> guideIndicateList = [];

    private static GameEventMgr Bus => GameEventMgr.Instance;

    private static RenderPlayer? LookPlayer => RenderEntityMgr.Instance.GetLookPlayer();

    /// <summary>Writes each argument as a plain log line.</summary>
    public static void LogAction(string stepId, List<string>? args)
    {
        foreach (string line in args ?? [])
        {
            EngineLog.Log(line);
        }
    }

    /// <summary>Points the step's arrow chain from the looked-at player to the nearest selected view.</summary>
    public static void ShowBattleArrowLine(string stepId, List<string>? args)
    {
        RenderEntity? found = Nearest(args);
        if (found is null)
        {
            // With nothing selected the step's arrow is ended but keeps its entry, so a later call
            // that finds a view aims the same component again.
            if (_tutorialLines.TryGetValue(stepId, out TutorialLine? idle))
            {
                idle.Destroy();
            }
            return;
        }
        if (StepArrow(_tutorialLines, stepId, ArrowLineRes) is not { } line)
        {
            return;
        }
        // Nearest gives a view only when there is a looked-at player, which is why the player is
        // not checked again here.
        line.OriginTransform = LookPlayer!.GetTransform();
        line.TargetTransform = found.GetTransform();
    }

    /// <summary>
    /// The step id is ignored: the arrows of all steps end together, not just the caller's.
    /// </summary>
    public static void DestroyBattleArrowLine(string stepId, List<string>? args) =>
        ReturnArrows(_tutorialLines, ArrowLineRes, line => line.Destroy());

    public static void ShowBattleToPos(string stepId, List<string>? args)
    {
        // The target is read before StepArrow runs, so a coordinate that fails to parse takes no
        // instance from the pool.
        var target = new Vector3(TutorialArgs.Float(args, 0), TutorialArgs.Float(args, 1), TutorialArgs.Float(args, 2));
        if (StepArrow(_tutorialToTarget, stepId, ArrowToPosRes) is not { } arrow)
        {
            return;
        }
        // The target is a fixed position, so no player is needed to set it; without one the origin
        // is null.
        arrow.OriginTransform = LookPlayer?.GetTransform();
        arrow.targetPos = target;
    }

    public static void DestroyBattleToPos(string stepId, List<string>? args) =>
        ReturnArrows(_tutorialToTarget, ArrowToPosRes, arrow => arrow.Destroy());

    /// <summary>A station hint for every selected view, or for the nearest one with "near:".</summary>
    public static void ShowBattleGuideTips(string stepId, List<string>? args)
    {
        List<RenderEntity> views;
        if (TutorialArgs.Any(args, NearMarker))
        {
            if (Nearest(args) is not { } near)
            {
                return;
            }
            views = [near];
        }
        else
        {
            views = GetSelectEntities(args);
        }
        // Kind throws unless a second argument is present, so the type name can be read right
        // after it without a check.
        int type = TutorialManager.Instance.GetEntityEnumType(SelectionArgs.Kind(args), args![1]);
        int res = StationHintRes;
        foreach (string arg in args)
        {
            if (arg.Contains(ResMarker, StringComparison.Ordinal))
            {
                // The last argument with the marker wins: "R:10025001" replaces the default with
                // 10025001.
                res = TutorialArgs.ParseInt(SelectionArgs.Value(arg, ResMarker));
            }
        }
        int element = 0;
        foreach (RenderEntity view in views)
        {
            // The element carries over from view to view, starting at 0. If three views give 7,
            // nothing and 9, their hints go out with 7, 7 and 9.
            element = HintElement(view, type, element);
            // Type and element together identify the hint; DestroyBattleGuideTips has to send the
            // same pair to finish it.
            Bus.DispatchEvent((int)EEventType.GuideCreateStationIndicate, type, element, view.GetTransform(), res);
            guideIndicateList.Add([type, element]);
        }
    }

    /// <summary>Without arguments finishes every hint (−1, −1); with a selection the hints of its views, held ones too.</summary>
    public static void DestroyBattleGuideTips(string stepId, List<string>? args)
    {
        if (args is null || args.Count == 0)
        {
            Bus.DispatchEvent((int)EEventType.GuideFinishStationIndicate, -1, -1);
            return;
        }
        int type = TutorialManager.Instance.GetEntityEnumType(SelectionArgs.Kind(args), args[1]);
        int element = 0;
        // The marker goes into a new list because InvokeEntity copies share one argument list, and
        // adding to that list could change the selection of other steps.
        foreach (RenderEntity view in GetSelectEntities([.. args, SelectionArgs.IgnorePlayer + "1"]))
        {
            // Uses the same carry-over from 0 as ShowBattleGuideTips, so that the pairs come out
            // alike for the same views in the same order.
            element = HintElement(view, type, element);
            Bus.DispatchEvent((int)EEventType.GuideFinishStationIndicate, type, element);
            // The finish event is sent even for a pair that was not recorded; a recorded one loses
            // a single entry for each view.
            int at = guideIndicateList.FindIndex(p => p[0] == type && p[1] == element);
            if (at >= 0)
            {
                guideIndicateList.RemoveAt(at);
            }
        }
    }

    public static void ShowBattleDialogTips(string stepId, List<string>? args)
    {
        if (Nearest(args) is { } found)
        {
            // Without a "D:" argument the tip is sent with an empty text. The player is present
            // because Nearest found a view.
            Bus.DispatchEvent((int)EEventType.ShowTips, LookPlayer!.Id, found.Id, TutorialArgs.Last(args, TextMarker) ?? "");
        }
    }

    public static void PlayEntityEffect(string stepId, List<string>? args)
    {
        // The effect id is the fourth argument and is read first, so an unreadable one fails
        // before any station is looked up.
        int effect = TutorialArgs.Int(args, 3);
        if (SimStation(args, 1) is not { } station || RenderEntityMgr.Instance.GetRender(station.Id) is not { } view)
        {
            return;
        }
        int played = view.PlayFx(effect, BonesMountType.AttachPoint, false, 0);
        // PlayFx returns a handle, which GetFx turns into the effect whose scene object carries
        // the sound.
        AudioMgr.Instance.PlayObjMonoSound(view.GetFx(played)?.mSceneObject);
    }

    public static void ShowGuideStepTips(string stepId, List<string>? args) =>
        RaiseTip(EEventType.GuideCreateStepTips, args, StepTipRes);

    public static void DestroyGuideStepTips(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.GuideDestroyStepTips);

    public static void ShowGuideNpcTips(string stepId, List<string>? args) =>
        RaiseTip(EEventType.GuideCreateNpcTips, args, NpcTipRes);

    public static void DestroyGuideNpcTips(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.GuideDestroyNpcTips);

    /// <summary>
    /// Takes an item id and two optional times; a time left out is sent as -1.
    /// </summary>
    public static void ShowBattleItem(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.GuideShowBattleItem, TutorialArgs.Int(args, 0), OptionalSeconds(args, 1),
            OptionalSeconds(args, 2));

    public static void OpenStartBattleBoard(string stepId, List<string>? args) => Bus.DispatchEvent((int)EEventType.GuideOpenBoard);

    public static void OpenView(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.GuideOpenView, TutorialArgs.Int(args, 0));

    public static void BattleCameraMove(string stepId, List<string>? args)
    {
        // Needs three position values followed by three angles. A shorter list is logged as an
        // error and leaves the camera alone; further arguments are ignored.
        if (args is null || args.Count < 6)
        {
            EngineLog.LogError(CameraArgsError);
            return;
        }
        var position = new Vector3(TutorialArgs.Float(args, 0), TutorialArgs.Float(args, 1), TutorialArgs.Float(args, 2));
        var angles = new Vector3(TutorialArgs.Float(args, 3), TutorialArgs.Float(args, 4), TutorialArgs.Float(args, 5));
        BattleCameraMgr.Current?.LerpToTargetPosAndRotate(position, angles);
    }

    public static void ResetBattleCameraMove(string stepId, List<string>? args) => BattleCameraMgr.Current?.ResetCameraMoveToTarget();

    public static void IgnoreJoyStickCollideTable(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.RefreshCollideTable, false);

    public static void ReSetJoyStickCollideTable(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.RefreshCollideTable, true);

    /// <summary>
    /// Locking and unlocking pass the same owner name, which has to stay equal in both for the pair
    /// to match.
    /// </summary>
    public static void SetPveMapLockDragCamera(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.SetPveMapLockDragCamera, DragLockOwner, true);

    public static void ResetPveMapLockDragCamera(string stepId, List<string>? args) =>
        Bus.DispatchEvent((int)EEventType.SetPveMapLockDragCamera, DragLockOwner, false);

    public static void PlaySound(string stepId, List<string>? args) => AudioMgr.Instance.PlaySound(TutorialArgs.Int(args, 0));

    /// <summary>Sets the X limit of the selection range and, when given, the Z limit.</summary>
    public static void SetSelectEntityDistance(string stepId, List<string>? args)
    {
        float x = TutorialArgs.Float(args, 0);
        // Both limits are read before either is stored, so an unreadable Z leaves the range
        // unchanged. A single argument changes X and keeps the current Z.
        float z = args!.Count >= 2 ? TutorialArgs.Float(args, 1) : mSelectEntityDistanceZ;
        mSelectEntityDistanceX = x;
        mSelectEntityDistanceZ = z;
    }

    /// <summary>The tutorial progress to analytics; "GuideIsOver" also sends the two completion events.</summary>
    public static void DoDataTrace(string stepId, List<string>? args)
    {
        // InvokeEntity splits a label's arguments at commas, so joining them with commas restores
        // the text: "a" and "b" are traced as "a,b".
        string guideId = string.Join(",", args ?? []);
        DataTraceMgr trace = DataTraceMgr.Instance;
        trace.ClearMbiParam();
        trace.AddMbiParam("guide_id", guideId);
        trace.MbiTraceEvent("novice_guide", false);
        // Compares the whole joined text, so "GuideIsOver" with a further argument sends only the
        // progress event.
        if (guideId == "GuideIsOver")
        {
            trace.ClearAfParam();
            trace.AfTraceEvent("af_tutorial_complete");
            trace.ClearFbParam();
            trace.FbTraceEvent("Tutorial Completed");
        }
    }

    /// <summary>The selected view nearest to the looked-at player; none without one.</summary>
    private static RenderEntity? Nearest(List<string>? args) =>
        LookPlayer is { } player ? GetNearSelectEntity(player, args) : null;

    /// <summary>The step's arrow component; on first use a pooled instance of the resource, the component added when missing.</summary>
    private static T? StepArrow<T>(Dictionary<string, T> byStep, string stepId, int resId) where T : Component, new()
    {
        // The pool is asked only when the step has no arrow yet. If it gives nothing, null is
        // returned and no entry is made, so the next call tries again.
        if (!byStep.TryGetValue(stepId, out T? arrow) && RenderResPoolMgr.Instance.GetResource(resId, null) is { } obj)
        {
            arrow = obj.GetComponent<T>() ?? obj.AddComponent<T>();
            byStep.Add(stepId, arrow);
        }
        return arrow;
    }

    /// <summary>Ends every step's arrow and returns its instance to the pool.</summary>
    private static void ReturnArrows<T>(Dictionary<string, T> byStep, int resId, Action<T> destroy) where T : Component
    {
        foreach (T arrow in byStep.Values)
        {
            // The arrow is ended before its object goes back, so the pool does not receive one
            // still pointing at a target.
            destroy(arrow);
            RenderResPoolMgr.Instance.Return(resId, arrow.GameObject);
        }
        // Without this StepArrow would hand out components whose objects are already back in the
        // pool.
        byStep.Clear();
    }

    /// <summary>The element a hinted view hands out; a view that hands out none keeps the running value.</summary>
    private static int HintElement(RenderEntity view, int type, int running) => view switch
    {
        RenderStationFishingrod rod when type == (int)StationType.FishingRod => rod.FishingGrodElementId,
        RenderStationFoodBox box when type == (int)StationType.FoodBox => box.ElementId,
        _ when type != (int)StationType.FishingRod && type != (int)StationType.FoodBox
            && TutorialCondition.BoxElement(view) is > 0 and var element => element,
        _ => running,
    };

    /// <summary>Text, optional ms, resource id and (x, y) offset of a tip panel event.</summary>
    private static void RaiseTip(EEventType id, List<string>? args, int defaultRes)
    {
        string text = TutorialArgs.Text(args, 0);
        float seconds = OptionalSeconds(args, 1);
        // Arguments count by position, so a resource id can be given only after a time, and an
        // offset only after a resource id.
        int res = args!.Count >= 3 ? TutorialArgs.Int(args, 2) : defaultRes;
        Vector2 offset = args.Count >= 4 ? new Vector2(TutorialArgs.Float(args, 3), TutorialArgs.Float(args, 4)) : Vector2.Zero;
        Bus.DispatchEvent((int)id, text, seconds, offset, res);
    }

    /// <summary>
    /// A missing time becomes -1, which keeps it distinct from a given time of 0.
    /// </summary>
    private static float OptionalSeconds(List<string>? args, int index) =>
        args is not null && args.Count > index ? TutorialArgs.Seconds(args, index) : -1f;
}
