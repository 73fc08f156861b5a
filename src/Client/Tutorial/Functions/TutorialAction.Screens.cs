/*
 * Shows, masks and hides things on the screen for a tutorial step. An action finds its target by
 * name fragment under the UI root, by scene object name, or by station type and map id, then
 * dispatches a Bus event carrying it or switches its active flag. Switched nodes and objects, and
 * the fragments of shown tips, are noted in static collections that outlive the step, so that a
 * later reset action or Clear can find them. A target that is not found ends the action quietly,
 * except in SetScreenMaskPos, which logs it.
 */
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>The screen actions: item tips and masks over interface nodes and stations, shown and hidden nodes and objects.</summary>
public static partial class TutorialAction
{
    /// <summary>
    /// Markers are compared ordinally, so case counts: the "num:" of the forbid lists is a
    /// different marker from this one.
    /// </summary>
    private const string NumMarker = "Num:";
    private const string IndexMarker = "Index:";
    private const string TypeMarker = "Type:";
    private const string AlphaMarker = "Alpha:";
    private const string NoNodeError = "no_has~~~~~~~~~~~~~~~";
    /// <summary>
    /// SetScreenMaskPos sends its alpha as a float, while the scene mask event gets the int
    /// constant below; keep the two argument types apart.
    /// </summary>
    private const float DefaultMaskAlpha = 150;
    private const int SceneMaskAlpha = 150;

    /// <summary>
    /// Keyed by the fragment that matched, so ShowUINode can undo one fragment and leave the others
    /// hidden.
    /// </summary>
    private static readonly Dictionary<string, List<Transform>> hideNameList = [];
    /// <summary>
    /// Kept apart from the hidden nodes because the reset goes the other way: these nodes are set
    /// inactive again.
    /// </summary>
    private static readonly Dictionary<string, List<Transform>> showNameList = [];
    /// <summary>
    /// Holds fragments, not nodes; the node is searched again when the tip is destroyed. A fragment
    /// shown twice stands here twice.
    /// </summary>
    private static readonly List<string> uiItemTips = [];
    private static readonly Dictionary<string, List<GameObject>> hideSceneObjs = [];

    public static void ShowUiItemTips(string stepId, List<string>? args)
    {
        string fragment = TutorialArgs.Text(args, 0);
        int count = TutorialArgs.Int(args, 1);
        string text = TutorialArgs.Text(args, 2);
        // Optional arguments go by position: the fourth defaults to 1, the offset to zero with Z
        // at 0 below seven arguments, and the eighth to an empty text.
        int extra = args!.Count >= 4 ? TutorialArgs.Int(args, 3) : 1;
        Vector3 offset = Vector3.Zero;
        if (args.Count >= 5)
        {
            offset = new Vector3(TutorialArgs.Float(args, 4), TutorialArgs.Float(args, 5), args.Count >= 7 ? TutorialArgs.Float(args, 6) : 0);
        }
        string last = args.Count >= 8 ? args[7] : "";
        if (FindUiNode(fragment, false) is not { } node)
        {
            return;
        }
        // Noted after the node is found, so Clear has no entry for a tip that was never sent.
        uiItemTips.Add(fragment);
        Bus.DispatchEvent((int)EEventType.ShowUiItemTips, node, count, text, extra, offset, last);
    }

    public static void DestroyUiItemTips(string stepId, List<string>? args)
    {
        string fragment = TutorialArgs.Text(args, 0);
        // If the node has gone, no event is sent and the fragment stays listed; Clear empties the
        // list after its own loop for this case.
        if (FindUiNode(fragment, false) is not { } node)
        {
            return;
        }
        uiItemTips.Remove(fragment);
        Bus.DispatchEvent((int)EEventType.DestroyUiItemTips, node);
    }

    /// <summary>A screen mask over each named node; "Type:" 1 sets the flag, "Alpha:" the alpha (150 by default).</summary>
    public static void SetScreenMaskPos(string stepId, List<string>? args)
    {
        bool flag = TutorialArgs.Last(args, TypeMarker) is { } type && TutorialArgs.ParseInt(type) == 1;
        float alpha = TutorialArgs.Last(args, AlphaMarker) is { } a ? TutorialArgs.ParseInt(a) : DefaultMaskAlpha;
        foreach (string fragment in args ?? [])
        {
            // Settings and node names share one list. Without this skip "Alpha:80" would be
            // searched as a node name and logged as missing.
            if (fragment.Contains(TypeMarker, StringComparison.Ordinal) || fragment.Contains(AlphaMarker, StringComparison.Ordinal))
            {
                continue;
            }
            // The search passes over a matching node without a RectTransform and goes on to the
            // next match, since the mask event needs the rectangle.
            if (FindUiNode(fragment, true)?.GameObject.GetComponent<RectTransform>() is { } node)
            {
                Bus.DispatchEvent((int)EEventType.SetScreenMaskPos, node, flag, alpha);
            }
            else
            {
                EngineLog.LogError(NoNodeError);
                EngineLog.Log(fragment);
            }
        }
    }

    /// <summary>
    /// Arguments 0 and 1 name the station by type and map id, 2 and 3 give the offset. The
    /// simulation station supplies the id under which its view is found; if either is missing, no
    /// event goes out.
    /// </summary>
    public static void SetSceneObjMaskPos(string stepId, List<string>? args)
    {
        var offset = new Vector2(TutorialArgs.Float(args, 2), TutorialArgs.Float(args, 3));
        if (SimStation(args, 0) is { } station && RenderEntityMgr.Instance.GetRender(station.Id)?.GetTransform() is { } view)
        {
            Bus.DispatchEvent((int)EEventType.SetSceneObjMaskPos, view, SceneMaskAlpha, offset);
        }
    }

    /// <summary>
    /// Raises the same event as SetSceneObjMaskPos, but the target takes one argument here, so the
    /// offset starts at index 1 instead of 2.
    /// </summary>
    public static void SetSceneObjMaskPosByName(string stepId, List<string>? args)
    {
        string name = TutorialArgs.Text(args, 0);
        var offset = new Vector2(TutorialArgs.Float(args, 1), TutorialArgs.Float(args, 2));
        if (ActiveSceneObject(name) is { } obj)
        {
            Bus.DispatchEvent((int)EEventType.SetSceneObjMaskPos, obj.Transform, SceneMaskAlpha, offset);
        }
    }

    public static void RemoveScreenMaskPos(string stepId, List<string>? args) => Bus.DispatchEvent((int)EEventType.RemoveScreenMaskPos);

    /// <summary>
    /// Pairs with ShowUINode through hideNameList; both must be given the same record, or the nodes
    /// stay hidden.
    /// </summary>
    public static void HideUINode(string stepId, List<string>? args) => SetUiNodes(args, false, hideNameList);

    public static void ShowUINode(string stepId, List<string>? args) => RestoreUiNodes(args, true, hideNameList);

    public static void ShowUINodeList(string stepId, List<string>? args) => SetUiNodes(args, true, showNameList);

    public static void ResetShowUINodeList(string stepId, List<string>? args) => RestoreUiNodes(args, false, showNameList);

    public static void HideSceneGameObject(string stepId, List<string>? args)
    {
        string name = TutorialArgs.Text(args, 0);
        // An object this action has already hidden is no longer active in the hierarchy, so a
        // repeated call does not record it again.
        if (ActiveSceneObject(name) is not { } obj)
        {
            return;
        }
        obj.SetActive(false);
        if (!hideSceneObjs.TryGetValue(name, out List<GameObject>? record))
        {
            hideSceneObjs.Add(name, record = []);
        }
        record.Add(obj);
    }

    /// <summary>Shows the objects hidden under the name again; the record is kept.</summary>
    public static void ResetHideSceneGameObject(string stepId, List<string>? args)
    {
        if (hideSceneObjs.TryGetValue(TutorialArgs.Text(args, 0), out List<GameObject>? record))
        {
            Activate(record, true);
        }
    }

    /// <summary>
    /// Walks the interface nodes with a rectangle, depth-first and parent first, inactive ones included; each
    /// fragment an argument names handles its matches: the "Index:" one alone, or the first "Num:" ones, or all.
    /// </summary>
    private static void SetUiNodes(List<string>? args, bool active, Dictionary<string, List<Transform>> record)
    {
        if (args is null || UIMgr.Instance.GetRoot() is not { } root)
        {
            return;
        }
        int num = 0;
        // "Index:" counts from 1, so it is turned into the number of matches to pass over:
        // "Index:3" gives 2. Without the marker it stays at -1, which also tells the limit below
        // that no index was given.
        int skip = -1;
        foreach (string arg in args)
        {
            if (arg.Contains(NumMarker, StringComparison.Ordinal))
            {
                num = TutorialArgs.ParseInt(SelectionArgs.Value(arg, NumMarker));
            }
            else if (arg.Contains(IndexMarker, StringComparison.Ordinal))
            {
                skip = TutorialArgs.ParseInt(SelectionArgs.Value(arg, IndexMarker)) - 1;
            }
        }
        // An index without a number means one node, so "Index:3" yields skip 2 and limit 1: two
        // matches passed over, the third switched. "Index:2" with "Num:2" switches the second and
        // third. With neither marker the limit is 0, which means no limit.
        int limit = num == 0 && skip >= 0 ? 1 : num;
        int handled = 0;
        foreach (GameObject node in root.GameObject.DepthFirst(true))
        {
            if (node.GetComponent<RectTransform>() is null)
            {
                continue;
            }
            foreach (string fragment in args)
            {
                if (!node.Name.Contains(fragment, StringComparison.Ordinal))
                {
                    continue;
                }
                // The skip and handled counters are shared by the fragments and run in walk order.
                // With "Btn", "Icon" and "Index:2", a node BtnA followed by IconA uses up the skip
                // on BtnA and switches IconA.
                if (skip >= 1)
                {
                    skip--;
                    continue;
                }
                node.SetActive(active);
                if (!record.TryGetValue(fragment, out List<Transform>? nodes))
                {
                    record.Add(fragment, nodes = []);
                }
                nodes.Add(node.Transform);
                // Reaching the limit ends the whole walk, not just the search for this fragment. A
                // node that matches two fragments counts twice.
                if (limit > 0 && ++handled >= limit)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Sets the recorded nodes of every fragment (no arguments) or of the named ones, and forgets them.</summary>
    private static void RestoreUiNodes(List<string>? args, bool active, Dictionary<string, List<Transform>> record)
    {
        // Clear comes through here with null to restore whatever is still recorded.
        if (args is null || args.Count == 0)
        {
            foreach (List<Transform> nodes in record.Values)
            {
                Activate(nodes.Select(t => t.GameObject), active);
            }
            record.Clear();
            return;
        }
        foreach (string fragment in args)
        {
            // Taking the entry out while reading it makes a second restore of the same fragment do
            // nothing.
            if (record.Remove(fragment, out List<Transform>? nodes))
            {
                Activate(nodes.Select(t => t.GameObject), active);
            }
        }
    }

    /// <summary>Sets objects active or not; destroyed ones are skipped.</summary>
    private static void Activate(IEnumerable<GameObject> objects, bool active)
    {
        foreach (GameObject obj in objects)
        {
            // Records can outlive their objects, for instance when a scene or panel is unloaded
            // between hiding and restoring.
            if (!obj.IsDestroyed)
            {
                obj.SetActive(active);
            }
        }
    }

    /// <summary>The first interface node, parent before children and inactive ones included, whose name contains the fragment.</summary>
    private static Transform? FindUiNode(string fragment, bool rectOnly)
    {
        if (UIMgr.Instance.GetRoot() is not { } root)
        {
            return null;
        }
        // The walk order decides between several matches, so a short fragment can hit a parent
        // before the child that was meant.
        foreach (GameObject node in root.GameObject.DepthFirst(true))
        {
            if (node.Name.Contains(fragment, StringComparison.Ordinal) && (!rectOnly || node.GetComponent<RectTransform>() is not null))
            {
                return node.Transform;
            }
        }
        return null;
    }

    /// <summary>
    /// An object that exists but is switched off, itself or through a parent, counts as not found.
    /// </summary>
    private static GameObject? ActiveSceneObject(string name) =>
        EngineHost.Current.Scenes.Find(name) is { ActiveInHierarchy: true } obj ? obj : null;

    /// <summary>The simulation's station named by a type name and a map station id at the index.</summary>
    private static Entity? SimStation(List<string>? args, int index)
    {
        // Uses two arguments, the type name at the index and the map id right after it. Outside a
        // battle there is no EntityMgr and the result is null.
        string typeName = TutorialArgs.Text(args, index);
        int mapId = TutorialArgs.Int(args, index + 1);
        int type = TutorialManager.Instance.GetEntityEnumType(TutorialManager.KindStation, typeName);
        return GameWorld.Instance.EntityMgr?.GetStationByStationId((StationType)type, mapId);
    }
}
