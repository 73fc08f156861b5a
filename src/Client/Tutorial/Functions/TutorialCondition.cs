using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>The tutorial conditions ("Condition" group) and the view tests they share.</summary>
public static class TutorialCondition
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

    public static void Clear()
    {
    }

    /// <summary>True when the view matches the selection list; "null" and "false" lists match nothing.</summary>
    public static bool IsNeedContent(RenderEntity? view, IReadOnlyList<string>? args)
    {
        if (view is null || args is null || args.Count == 0 || args[0] is "null" or "false"
            || !SelectionArgs.TryKind(args, out int kind) || !TutorialAction.IsInDistanceEntity(view))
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
                if (view is not RenderStation station
                    || (int)station.ContainerType != manager.GetEntityEnumType(kind, args[1])
                    || (station.GetContentCount() > 0 && HasElement(args, SelectionArgs.Empty)))
                {
                    return false;
                }
                (List<int> food, List<int> work) = FoodAndWork(args);
                return (work.Count == 0 || work.Contains((int)station.WorkingState))
                    && (food.Count == 0 || OffersFood(station, food));
            }
            case TutorialManager.KindUtensil:
            {
                if (view is not RenderUtensil utensil
                    || (int)utensil.ContainerType != manager.GetEntityEnumType(kind, args[1])
                    || (utensil.GetContentCount() > 0 && HasElement(args, SelectionArgs.Empty))
                    || !PackMatches(utensil, args))
                {
                    return false;
                }
                (List<int> food, List<int> work) = FoodAndWork(args);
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
                return view is RenderFood foodView && FoodAndWork(args).Food is var ids
                    && (ids.Count == 0 || HasFoodId(foodView, ids));
            case TutorialManager.KindChicken:
                return args[1] == nameof(RenderChickenEntity) && view is RenderChickenEntity;
            default:
                return false;
        }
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
        _ => IsHasFoodByContainer(station, food),
    };

    /// <summary>A dirty plate for the list -1, else a top content of one of the foods.</summary>
    internal static bool UtensilHoldsFood(RenderUtensil utensil, List<int> food) =>
        IsDirtyPlateList(utensil, food) || (utensil.GetTopContent() is RenderFood top && HasFoodId(top, food));

    private static bool IsDirtyPlateList(RenderUtensil utensil, List<int> food) =>
        food is [-1] && utensil is RenderUtensilPlate plate && plate.IsDirty();

    /// <summary>The "F:" food ids and, of the other elements, the "W:" working states.</summary>
    internal static (List<int> Food, List<int> Work) FoodAndWork(IReadOnlyList<string> args)
    {
        var food = new List<int>();
        var work = new List<int>();
        for (int i = 2; i < args.Count; i++)
        {
            string e = args[i];
            if (e.Contains(SelectionArgs.Food, StringComparison.Ordinal))
            {
                if (SelectionArgs.TryInt(SelectionArgs.Value(e, SelectionArgs.Food), out int id))
                {
                    food.Add(id);
                }
            }
            else if (e.Contains(SelectionArgs.Work, StringComparison.Ordinal))
            {
                work.Add(TutorialManager.Instance.GetWorkStateEnumType(SelectionArgs.Value(e, SelectionArgs.Work)));
            }
        }
        return (food, work);
    }

    private static bool HasElement(IReadOnlyList<string> args, string marker)
    {
        for (int i = 2; i < args.Count; i++)
        {
            if (args[i].Contains(marker, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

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
