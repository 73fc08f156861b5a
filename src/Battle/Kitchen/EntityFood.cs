/*
 * Holds what a food is made of and answers questions about it for the order, cooking and loss
 * rules. Init binds a table row through Rebind and adds the owner to the battle's food list;
 * Rebind alone swaps the row of a living food, and Release takes the owner off the list. Nearly
 * all properties are copied or derived from the row at binding, while the working state is read
 * live from the owner's working component. Golden elements are kept as a bit mask that IsGolden
 * decodes by position.
 */
using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A food: its row, its elements in row order, its mix id and which elements are golden.</summary>
public sealed class EntityFood : EntityComponent
{
    public List<ElementProp> Elements { get; } = new(4);

    public List<int> ElementIds { get; } = new(4);

    /// <summary>Element i of n is golden when bit n - 1 - i is set.</summary>
    public int GoldenElementMask { get; private set; }

    /// <summary>Every element when the mask is set, else empty.</summary>
    public List<ElementProp> GoldElements { get; } = new(4);

    public FoodProp? FoodPropConfig { get; private set; }

    public ulong MixId { get; private set; }

    public bool IsNeedWork { get; private set; }

    public bool IsFoodContainer { get; private set; }

    public ContainerType BindContainer { get; private set; }

    /// <summary>The state from which the food may be taken out or served.</summary>
    public WorkingState TakeOutState { get; private set; }

    public bool CompleteCanPut { get; private set; }

    public bool IsSubset { get; private set; }

    public bool IsFitOrder { get; private set; }

    public bool CanSendToCustomer { get; private set; }

    public int MaxLossValue { get; private set; }

    /// <summary>
    /// Loss gathered so far. Init sets it to zero but Rebind leaves it alone, so it carries over
    /// when the food changes its row.
    /// </summary>
    public int mLossValue;

    public WorkingState mWorkingState => Owner.EntityWorking?.WorkingState ?? WorkingState.Idle;

    /// <summary>Binds the row and joins the battle's food list.</summary>
    public void Init(FoodProp foodProp, int goldenElements)
    {
        Rebind(foodProp, goldenElements);
        mLossValue = 0;
        GameWorld.Instance.EntityMgr!.AddFood(Owner);
    }

    /// <summary>Becomes the food of another row in place.</summary>
    public void Rebind(FoodProp foodProp, int goldenElements)
    {
        Elements.Clear();
        ElementIds.Clear();
        GoldElements.Clear();
        GoldenElementMask = goldenElements;
        FoodPropConfig = foodProp;
        IsNeedWork = foodProp.is_need_work;
        TakeOutState = foodProp.take_out_state;
        ElementIds.AddRange(foodProp.element_ids);
        MixId = FoodMixIdUtil.MixSortedIdList(ElementIds);
        IsFoodContainer = foodProp.is_food_container;
        BindContainer = foodProp.container_type;
        CompleteCanPut = foodProp.complete_can_put;
        CanSendToCustomer = foodProp.can_send_food;
        foreach (int id in ElementIds)
        {
            // An id without an element row is skipped here but stays in ElementIds and in the mix
            // id.
            if (Table.Instance.GetElementProp(id) is not { } element)
            {
                continue;
            }
            Elements.Add(element);
            if (goldenElements > 0)
            {
                GoldElements.Add(element);
            }
        }
        Owner.FoodProgress?.ResetCompleteDuration();
        // Both helpers receive this food itself, so they must run after its lists, mix id and
        // flags describe the new row.
        IsSubset = FoodHelper.CheckIsSubset(this, foodProp.container_type);
        IsFitOrder = FoodHelper.IsFitOrderFood(this);
        // The loss limit comes from the element, and only a food with a single element takes one
        // over.
        if (Elements.Count == 1)
        {
            MaxLossValue = Elements[0].max_loss_value;
        }
    }

    public bool CanTransform(ContainerType containerType) => FoodHelper.GetTransformFoodProp(ElementIds, containerType) is not null;

    /// <summary>A single raw element: its own source.</summary>
    public bool IsSourceFood() => Elements.Count == 1 && Elements[0].id_key == Elements[0].food_source;

    public ElementGroup GetSourceFoodGroup()
    {
        if (!IsSourceFood())
        {
            // The error is only logged; the caller still gets the first element's group, or
            // Vegetable when there are no elements.
            SLogger.Error("Not Source Food");
        }
        return Elements.Count > 0 ? Elements[0].food_group : ElementGroup.Vegetable;
    }

    /// <summary>
    /// Relies on the numeric order of WorkingState: every state valued above Warning counts as
    /// garbage, Warning itself does not.
    /// </summary>
    public bool CheckGarbage() => mWorkingState > WorkingState.Warning;

    public bool CheckIsWorking() => mWorkingState == WorkingState.Working;

    public bool CheckComplete() => mWorkingState == WorkingState.Complete;

    public bool IsGoldenFood() => GoldenElementMask > 0;

    public int GetGoldenElementCount()
    {
        int count = 0;
        int n = ElementIds.Count;
        for (int i = 0; i < n; i++)
        {
            if (IsGolden(i))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The mix id of the sources of the golden elements, first to last.</summary>
    public ulong GetMixGoldenSourceElements()
    {
        // The running mix lives in FoodMixIdUtil and not in a local, so no other mix may begin
        // between this call and GetResult.
        FoodMixIdUtil.BeginMix();
        for (int i = 0; i < Elements.Count; i++)
        {
            if (IsGolden(i))
            {
                FoodMixIdUtil.AddId(Elements[i].food_source);
            }
        }
        return FoodMixIdUtil.GetResult();
    }

    public int GetLossValue() => mLossValue;

    public void AddLossValue(int val)
    {
        // A limit of zero means the food cannot lose anything, so nothing is added or reported.
        if (MaxLossValue == 0)
        {
            return;
        }
        // The sum is not capped: with a limit of 10, a loss of 8 plus 5 is stored and reported as
        // 13, and LossValueArrived tests for at least the limit.
        mLossValue += val;
        SyncMgr.Instance.SyncFoodLossValue(Owner.Id, mLossValue, MaxLossValue);
    }

    public bool LossValueArrived() => MaxLossValue != 0 && mLossValue >= MaxLossValue;

    /// <summary>Leaves the battle's food list.</summary>
    public override void Release() => GameWorld.Instance.EntityMgr?.RemoveFood(Owner);

    public override void Reset()
    {
        MixId = 0;
        // Must be cleared here because Rebind sets it only for single-element foods; a reused
        // component would otherwise keep the limit of its earlier food.
        MaxLossValue = 0;
        mLossValue = 0;
        IsNeedWork = false;
        Elements.Clear();
        ElementIds.Clear();
        GoldElements.Clear();
    }

    /// <summary>
    /// The first element sits in the highest bit. With three ids and mask 5 (binary 101), the
    /// shifts are 2, 1 and 0, so the first and third elements are golden and the second is not. The
    /// shift binds tighter than the and, so the bit is moved down before it is masked.
    /// </summary>
    private bool IsGolden(int i) => (GoldenElementMask >> (ElementIds.Count - 1 - i) & 1) != 0;
}
