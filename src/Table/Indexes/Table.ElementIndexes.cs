/*
 * Groups element rows by food_source; lookups find nothing until the fill has run.
 */
using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Elements by their root element, in file order.</summary>
    private readonly Dictionary<int, List<ElementProp>> sCacheElementData = [];

    /// <summary>
    /// Clears the index first, so reruns add no duplicates.
    /// </summary>
    public void InitProbableElements() => FillLists(sCacheElementData, m_ElementProp.Rows, row => row.food_source);

    /// <summary>
    /// Null, not an empty list, when no row has the id.
    /// </summary>
    public IReadOnlyList<ElementProp>? GetProbableElements(int foodId) => sCacheElementData.GetValueOrDefault(foodId);
}
