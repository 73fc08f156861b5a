using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Client.Battle.Mirror;
using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>The tutorial conditions ("Condition" group) and the view tests they share.</summary>
public static partial class TutorialCondition
{
    public const string Name = "Condition";

    /// <summary>The looked-at player holds something and its bottom content matches the selection list.</summary>
    public static bool WaitPutContent(string stepId, FP time, List<string>? args) => LookPlayerBottomMatches(args);

    internal static bool LookPlayerBottomMatches(IReadOnlyList<string>? args)
    {
        RenderPlayer? player = RenderEntityMgr.Instance.GetLookPlayer();
        return player is not null && player.GetContentCount() > 0 && IsNeedContent(player.Contents[0], args);
    }

    /// <summary>The looked-at player's presentation state is the named one.</summary>
    public static bool WaitLookPlayerState(string stepId, FP time, List<string>? args)
    {
        RenderPlayer? player = RenderEntityMgr.Instance.GetLookPlayer();
        return player is not null && args is { Count: >= 1 }
            && (int)player.GetPlayerStateType() == TutorialManager.Instance.GetPlayerState(args[0]);
    }

    /// <summary>Never met: the step waits until the tutorial is destroyed.</summary>
    public static bool NoEnd(string stepId, FP time, List<string>? args) => false;

    /// <summary>The selection picks at least one view.</summary>
    public static bool WaitContentShow(string stepId, FP time, List<string>? args) =>
        TutorialAction.GetSelectEntities(args).Count > 0;

    /// <summary>The looked-at player stands within the range of (x, z); argument 2 must be a number and is not used.</summary>
    public static bool WaitPlayerGoRangePos(string stepId, FP time, List<string>? args)
    {
        float x = TutorialArgs.Float(args, 0);
        TutorialArgs.Float(args, 1);
        float z = TutorialArgs.Float(args, 2);
        float range = TutorialArgs.Float(args, 3);
        if (RenderEntityMgr.Instance.GetLookPlayer()?.GetTransform() is not { } player)
        {
            return false;
        }
        Vector3 at = player.Position;
        return Vector3.Distance(at, new Vector3(x, at.Y, z)) <= range;
    }

    /// <summary>The station highlighted for the local player, or one of its contents, matches.</summary>
    public static bool WaitHighLightObj(string stepId, FP time, List<string>? args)
    {
        int highlighted = BattleSystem.Instance.CurrStationHighLight;
        return highlighted != 0 && RenderEntityMgr.Instance.GetRender(highlighted) is { } view && IsNeedAllContent(view, args);
    }

    /// <summary>At a work station: true when its type is the named one; idle: true when the selection finds a view.</summary>
    public static bool WaitPlayerWorkEnd(string stepId, FP time, List<string>? args)
    {
        if (RenderEntityMgr.Instance.GetLookPlayer() is not { } player)
        {
            return false;
        }
        if (player.WorkStation is null)
        {
            return TutorialAction.GetNearSelectEntity(player, args) is not null;
        }
        int kind = SelectionArgs.Kind(args);
        return player.WorkStation is RenderContainer station
            && (int)station.ContainerType == TutorialManager.Instance.GetEntityEnumType(kind, args![1]);
    }

    /// <summary>True when the view matches the selection list; "null" and "false" lists match nothing.</summary>
    public static bool IsNeedContent(RenderEntity? view, IReadOnlyList<string>? args)
    {
        if (view is null || args is null || args.Count == 0 || args[0] is "null" or "false")
        {
            return false;
        }
        int kind = SelectionArgs.Kind(args);
        if (!TutorialAction.IsInDistanceEntity(view))
        {
            return false;
        }
        TutorialManager manager = TutorialManager.Instance;
        switch (kind)
        {
            case TutorialManager.KindPlayer:
                return view is RenderPlayer;
            case TutorialManager.KindStation:
            {
                int type = manager.GetEntityEnumType(kind, args[1]);
                if (view is not RenderStation station || (int)station.ContainerType != type
                    || (station.GetContentCount() > 0 && SelectionArgs.Has(args, SelectionArgs.Empty)))
                {
                    return false;
                }
                (List<int> food, List<int> work, List<int> stations) = SelectionArgs.Scan(args, type);
                return (work.Count == 0 || work.Contains((int)station.WorkingState))
                    && (stations.Count == 0 || stations.Contains(station.Id))
                    && (food.Count == 0 || OffersFood(station, food));
            }
            case TutorialManager.KindUtensil:
            {
                int type = manager.GetEntityEnumType(kind, args[1]);
                if (view is not RenderUtensil utensil || (int)utensil.ContainerType != type
                    || (utensil.GetContentCount() > 0 && SelectionArgs.Has(args, SelectionArgs.Empty))
                    || !PackMatches(utensil, args))
                {
                    return false;
                }
                (List<int> food, List<int> work, _) = SelectionArgs.Scan(args, type);
                if (food.Count > 0)
                {
                    if (IsDirtyPlateList(utensil, food))
                    {
                        return true;
                    }
                    if (!UtensilHoldsFood(utensil, food))
                    {
                        return false;
                    }
                }
                return work.Count == 0 || work.Contains((int)utensil.WorkingState);
            }
            case TutorialManager.KindFood:
                return view is RenderFood foodView && SelectionArgs.Scan(args, -1).Food is var ids
                    && (ids.Count == 0 || HasFoodId(foodView, ids));
            case TutorialManager.KindChicken:
                return args[1] == nameof(RenderChickenEntity) && view is RenderChickenEntity;
            default:
                return false;
        }
    }

    /// <summary>The view matches, or for a station one of its contents does.</summary>
    public static bool IsNeedAllContent(RenderEntity? view, IReadOnlyList<string>? args)
    {
        if (IsNeedContent(view, args))
        {
            return true;
        }
        if (view is RenderStation station)
        {
            foreach (RenderEntity content in station.Contents)
            {
                if (IsNeedContent(content, args))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public static bool IsHasFoodByContainer(RenderContainer? container, List<int> foodIds)
    {
        if (container is null)
        {
            return false;
        }
        foreach (RenderEntity content in container.Contents)
        {
            if (content is RenderFood food && HasFoodId(food, foodIds))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a station offers one of the foods: a rod or food box by its element, others by their contents.</summary>
    internal static bool OffersFood(RenderStation station, List<int> food) => station switch
    {
        RenderStationFishingrod rod => food.Contains(rod.FishingGrodElementId),
        RenderStationFoodBox box => food.Contains(box.ElementId),
        _ when BoxElement(station) is > 0 and var element => food.Contains(element),
        _ => IsHasFoodByContainer(station, food),
    };

    /// <summary>The element the simulation's station of the view hands out through a food-box component; 0 for none.</summary>
    internal static int BoxElement(RenderEntity view) =>
        GameWorld.Instance.EntityMgr?.GetStationById(view.Id)?.EntityFoodBox?.ElementId ?? 0;

    /// <summary>A dirty plate for the list -1, else a top content of one of the foods.</summary>
    internal static bool UtensilHoldsFood(RenderUtensil utensil, List<int> food) =>
        IsDirtyPlateList(utensil, food) || (utensil.GetTopContent() is RenderFood top && HasFoodId(top, food));

    private static bool IsDirtyPlateList(RenderUtensil utensil, List<int> food) =>
        food is [-1] && utensil is RenderUtensilPlate plate && plate.IsDirty();

    /// <summary>Every "pack:" element names the type of the view's direct holder.</summary>
    private static bool PackMatches(RenderEntity view, IReadOnlyList<string> args)
    {
        for (int i = 2; i < args.Count; i++)
        {
            if (args[i].Contains(SelectionArgs.Pack, StringComparison.Ordinal)
                && (int?)view.RenderParent?.ContainerType != SelectionArgs.PackType(SelectionArgs.Value(args[i], SelectionArgs.Pack)))
            {
                return false;
            }
        }
        return true;
    }

    private static bool HasFoodId(RenderFood food, List<int> ids) => food.FoodProp is { } prop && ids.Contains(prop.id);
}
