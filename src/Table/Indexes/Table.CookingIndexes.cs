using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>The containers of the cooking-utensil group that battle option 1707 names.</summary>
    private readonly List<ContainerType> CookingContainerTypes = [];

    /// <summary>The cooking-speed property of a (station, utensil) pair; a station without utensil pairs with itself.</summary>
    private readonly Dictionary<(int Station, int Utensil), int> mCookingPropertyConfigs = [];

    /// <summary>The station that performs each cooking action.</summary>
    private readonly Dictionary<CookingAction, ContainerType> mCookingActionConfig = [];

    /// <summary>The actions each station performs, in file order.</summary>
    private readonly Dictionary<ContainerType, List<CookingAction>> mContainerActions = [];

    public void InitCookingContainerTypes()
    {
        CookingContainerTypes.Clear();
        int groupId = GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId).AsInt();
        if (GetContainerGroupProp(groupId) is { } group)
        {
            CookingContainerTypes.AddRange(group.container_array);
        }
    }

    public bool CheckInCookingContainerType(ContainerType containerType) => CookingContainerTypes.Contains(containerType);

    public void InitCookingPropertyConfig()
    {
        mCookingPropertyConfigs.Clear();
        foreach (CookingPropertyConfig row in m_CookingPropertyConfig.Rows)
        {
            int station = (int)row.station_container_type;
            int utensil = row.utensil_container_type == ContainerType.NoType ? station : (int)row.utensil_container_type;
            mCookingPropertyConfigs.TryAdd((station, utensil), (int)row.property_type);
        }
    }

    /// <summary>The cooking-speed property of the pair, or <see cref="CPropType.Invalid"/>.</summary>
    public CPropType GetCookingProperty(ContainerType containerType, ContainerType utensilType) =>
        mCookingPropertyConfigs.TryGetValue(((int)containerType, (int)utensilType), out int propType)
            ? (CPropType)propType
            : CPropType.Invalid;

    public void InitCookingActionConfig()
    {
        mCookingActionConfig.Clear();
        mContainerActions.Clear();
        foreach (CookingActionConfig row in m_CookingActionConfig.Rows)
        {
            mCookingActionConfig.TryAdd(row.cooking_action, row.container_type);
            GetOrAdd(mContainerActions, row.container_type).Add(row.cooking_action);
        }
    }

    /// <summary>The station type that performs the action, or <see cref="ContainerType.NoType"/>.</summary>
    public ContainerType GetContainerTypeByAction(CookingAction cookingAction) =>
        mCookingActionConfig.GetValueOrDefault(cookingAction, ContainerType.NoType);

    /// <summary>The actions of a station type; empty for a type no row names.</summary>
    public IReadOnlyList<CookingAction> GetCookActions(ContainerType containerType) =>
        mContainerActions.TryGetValue(containerType, out List<CookingAction>? actions) ? actions : [];
}
