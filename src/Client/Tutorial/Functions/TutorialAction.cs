/*
 * Selects entity views for the tutorial and undoes what its actions left behind. GetSelectEntities
 * turns an argument list into a kind, a type and Qualifiers, then filters the views held by
 * RenderEntityMgr; GetNearSelectEntity picks from that result. The two static distances are shared
 * state: while one is above zero, station, utensil and food selections are narrowed to a rectangle
 * around the looked-at player, until Clear sets them back to -1. Clear works mainly through the
 * reset actions, so the records they keep decide what is undone.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>The tutorial actions ("Action" group) and the entity selection they share.</summary>
public static partial class TutorialAction
{
    public const string Name = "Action";

    /// <summary>
    /// Largest allowed distance from the player along X, and below along Z. Zero or less leaves
    /// that axis unlimited.
    /// </summary>
    public static float mSelectEntityDistanceX = -1;
    public static float mSelectEntityDistanceZ = -1;

    /// <summary>Undoes what the actions left behind, in ten steps; camera moves, AI switches and created utensils stay.</summary>
    public static void Clear()
    {
        const string id = "";
        mSelectEntityDistanceX = -1;
        mSelectEntityDistanceZ = -1;
        ResetEatNotAdd(id, null);
        DestroyBattleArrowLine(id, null);
        DestroyGuideStepTips(id, null);
        DestroyGuideNpcTips(id, null);
        DestroyBattleToPos(id, null);
        RemoveScreenMaskPos(id, null);
        // Null arguments make both node resets restore the recorded fragments and then forget
        // them.
        ShowUINode(id, null);
        ResetShowUINodeList(id, null);
        foreach (List<GameObject> hidden in hideSceneObjs.Values)
        {
            Activate(hidden, true);
        }
        foreach (int[] hint in guideIndicateList)
        {
            Bus.DispatchEvent((int)EEventType.GuideFinishStationIndicate, hint[0], hint[1]);
        }
        guideIndicateList.Clear();
        _entityPos.Clear();
        // Each call removes an entry from the list being walked, so the index runs downwards to
        // stay valid. With a, b, a the calls handle a, then a, then b, though Remove takes the
        // first equal entry.
        for (int i = uiItemTips.Count - 1; i >= 0; i--)
        {
            DestroyUiItemTips(id, [uiItemTips[i]]);
        }
        uiItemTips.Clear();
        ResetHandleOperation(id, null);
        ResetForbidHandleOperation(id, null);
        ResetFoodStayWorkState(id, []);
        ResetElementStayValue(id, []);
        ReSetJoyStickCollideTable(id, null);
        ResetPveMapLockDragCamera(id, null);
    }

    private static bool RangeActive => mSelectEntityDistanceX > 0 || mSelectEntityDistanceZ > 0;

    /// <summary>The views the selection list picks, in the manager's order; a malformed list throws.</summary>
    public static List<RenderEntity> GetSelectEntities(IReadOnlyList<string>? args)
    {
        var found = new List<RenderEntity>();
        // Kind comes first because it checks the list; args[1] is read on the strength of that.
        int kind = SelectionArgs.Kind(args);
        int type = TutorialManager.Instance.GetEntityEnumType(kind, args![1]);
        var q = Qualifiers.Scan(args, type);
        RenderEntityMgr views = RenderEntityMgr.Instance;
        switch (kind)
        {
            case TutorialManager.KindPlayer:
                found.AddRange(views.GetPlayers());
                break;
            case TutorialManager.KindStation:
                foreach (RenderStation station in views.GetStationByType(type) ?? [])
                {
                    // An unset qualifier lets everything through. Set ones must all hold, while
                    // within one list any value will do: two work states accept a station in
                    // either.
                    if ((q.Stations.Count == 0 || q.Stations.Contains(station.Id))
                        && (q.Work.Count == 0 || q.Work.Contains((int)station.WorkingState))
                        && !(q.Empty && station.GetTopContent() is not null)
                        && (!RangeActive || IsInDistanceEntity(station))
                        && (q.Food.Count == 0 || TutorialCondition.OffersFood(station, q.Food)))
                    {
                        found.Add(station);
                    }
                }
                break;
            case TutorialManager.KindUtensil:
                foreach (RenderUtensil utensil in views.GetUtensilByType(type) ?? [])
                {
                    // IgnorePlayer means that being held does not matter, not that players are
                    // left out: without it a utensil directly on a player is dropped. A pack type
                    // of 1 or more also drops a utensil that has no parent.
                    if ((q.Food.Count == 0 || TutorialCondition.UtensilHoldsFood(utensil, q.Food))
                        && (q.Work.Count == 0 || q.Work.Contains((int)utensil.WorkingState))
                        && (q.IgnorePlayer || utensil.RenderParent is not RenderPlayer)
                        && !(q.Empty && utensil.GetTopContent() is not null)
                        && (!RangeActive || IsInDistanceEntity(utensil))
                        && (q.Pack < 1 || (int?)utensil.RenderParent?.ContainerType == q.Pack))
                    {
                        found.Add(utensil);
                    }
                }
                break;
            case TutorialManager.KindFood:
                // The element filter is applied by the manager here. Being held is judged by the
                // root parent, so food in a utensil carried by a player counts as held too.
                foreach (RenderFood food in views.GetRenderFoods(q.Food, true))
                {
                    if ((!RangeActive || IsInDistanceEntity(food))
                        && (q.Pack < 1 || (int?)food.RenderParent?.ContainerType == q.Pack)
                        && (q.IgnorePlayer || food.GetRootRenderParent() is not RenderPlayer))
                    {
                        found.Add(food);
                    }
                }
                break;
            // Chickens are chosen by class name, not by type number; another name of this kind
            // selects nothing.
            case TutorialManager.KindChicken when args[1] == nameof(RenderChickenEntity):
                found.AddRange(views.RenderEntities.OfType<RenderChickenEntity>());
                break;
        }
        return found;
    }

    /// <summary>The selected view nearest to the player; of equal distances the first.</summary>
    public static RenderEntity? GetNearSelectEntity(RenderEntity player, IReadOnlyList<string>? args)
    {
        // Distance is measured in all three axes, unlike the range test, which ignores height.
        Vector3 origin = Position(player);
        RenderEntity? best = null;
        // Starting bound for the search; the strict comparison below keeps the earlier view on a
        // tie. With nothing selected the result is null.
        double bestDistance = 2147483648.0;
        foreach (RenderEntity view in GetSelectEntities(args))
        {
            double d = Vector3.Distance(origin, Position(view));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = view;
            }
        }
        return best;
    }

    /// <summary>True within the ground rectangle of the selection range around the looked-at player.</summary>
    public static bool IsInDistanceEntity(RenderEntity view)
    {
        if (!RangeActive)
        {
            return true;
        }
        RenderPlayer? look = RenderEntityMgr.Instance.GetLookPlayer();
        // With a range set but no player to measure from, no view is in range.
        if (look is null)
        {
            return false;
        }
        Vector3 d = Position(look) - Position(view);
        // The edge belongs to the range. With X at 5 and Z at -1, a view 5 away along X passes,
        // one 5.1 away fails, and Z is not looked at.
        return !(mSelectEntityDistanceX > 0 && MathF.Abs(d.X) > mSelectEntityDistanceX)
            && !(mSelectEntityDistanceZ > 0 && MathF.Abs(d.Z) > mSelectEntityDistanceZ);
    }

    /// <summary>
    /// A view without a transform is treated as standing at the world origin.
    /// </summary>
    private static Vector3 Position(RenderEntity view) => view.GetTransform()?.Position ?? Vector3.Zero;

    /// <summary>The qualifiers of a selection list.</summary>
    private sealed class Qualifiers
    {
        public List<int> Food = [];
        public List<int> Work = [];
        public List<int> Stations = [];
        public bool Empty;
        public bool IgnorePlayer;
        /// <summary>
        /// Below 1 means no container filter.
        /// </summary>
        public int Pack = -1;

        public static Qualifiers Scan(IReadOnlyList<string> args, int type)
        {
            var q = new Qualifiers();
            (q.Food, q.Work, q.Stations) = SelectionArgs.Scan(args, type);
            // Starts at 2 because the kind and the type name come before the qualifiers. The two
            // flags stay set once found, whereas a later pack argument replaces an earlier one.
            for (int i = 2; i < args.Count; i++)
            {
                string e = args[i];
                q.IgnorePlayer |= e.Contains(SelectionArgs.IgnorePlayer, StringComparison.Ordinal);
                q.Empty |= e.Contains(SelectionArgs.Empty, StringComparison.Ordinal);
                if (e.Contains(SelectionArgs.Pack, StringComparison.Ordinal))
                {
                    q.Pack = SelectionArgs.PackType(SelectionArgs.Value(e, SelectionArgs.Pack));
                }
            }
            return q;
        }
    }
}
