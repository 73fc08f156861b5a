using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Tutorial holds: food in a container of a type stops at a state, an element's work value is replaced.</summary>
public static partial class FoodHelper
{
    private static readonly Dictionary<ContainerType, WorkingState> mFoodStayWorkState = [];
    private static readonly Dictionary<int, int> mElementStayValue = [];

    public static void AddFoodStayWorkState(ContainerType containerType, WorkingState workState) => mFoodStayWorkState[containerType] = workState;

    public static void RemoveFoodStayWorkState(ContainerType containerType) => mFoodStayWorkState.Remove(containerType);

    public static bool HasFoodStayWorkState() => mFoodStayWorkState.Count > 0;

    /// <summary>The hold of the holder's type; over-cooked (no hold) otherwise.</summary>
    public static WorkingState GetFoodStayWorkState(Entity? entity) =>
        EntityHelper.GetParent(entity)?.EntityContainer is { } container
        && mFoodStayWorkState.TryGetValue(container.ContainerType, out WorkingState state)
            ? state
            : WorkingState.OverCooked;

    public static void AddElementStayValue(int elementId, int value) => mElementStayValue[elementId] = value;

    public static void RemoveElementStayValue(int elementId) => mElementStayValue.Remove(elementId);

    public static int GetElementStayValue(int elementId) => mElementStayValue.GetValueOrDefault(elementId, -1);

    public static void ClearElementStayValue() => mElementStayValue.Clear();
}
