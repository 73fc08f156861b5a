using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Elements by their root element, in file order.</summary>
    private readonly Dictionary<int, List<ElementProp>> sCacheElementData = [];

    public void InitProbableElements()
    {
        sCacheElementData.Clear();
        foreach (ElementProp row in m_ElementProp.Rows)
        {
            GetOrAdd(sCacheElementData, row.food_source).Add(row);
        }
    }

    public IReadOnlyList<ElementProp>? GetProbableElements(int foodId) => sCacheElementData.GetValueOrDefault(foodId);
}
