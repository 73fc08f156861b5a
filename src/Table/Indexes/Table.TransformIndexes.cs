using Brigade.Common.Hashing;
using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Transforms by the mix id of their source elements, then by station.</summary>
    private readonly Dictionary<ulong, OrderedDictionary<ContainerType, ElementsTransformProp>> sCacheTransformData = [];

    /// <summary>By the mix id of a transform result, every source and action that produce it, in file order.</summary>
    private readonly Dictionary<ulong, List<InvertElementInfo>> ElementTransformInvert = [];

    public void InitAllElementsTransform()
    {
        sCacheTransformData.Clear();
        ElementTransformInvert.Clear();
        foreach (ElementsTransformProp row in m_ElementsTransformProp.Rows)
        {
            ulong source = FoodMixIdUtil.MixSortedIdList(row.element_ids);
            ulong result = FoodMixIdUtil.MixSortedIdList(row.result_element_ids);
            GetOrAdd(ElementTransformInvert, result).Add(new InvertElementInfo(source, row.cook_action));
            // One row per source and station; should a second one come, the first stays.
            GetOrAdd(sCacheTransformData, source).TryAdd(row.cook_transform_type, row);
        }
    }

    public ElementsTransformProp? GetElementsTransform(ulong elementId, ContainerType containerType) =>
        sCacheTransformData.GetValueOrDefault(elementId)?.GetValueOrDefault(containerType);

    public IReadOnlyList<InvertElementInfo>? GetInvertElementInfo(ulong elementId) =>
        ElementTransformInvert.GetValueOrDefault(elementId);
}
