using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>
/// Food and transform rows are filed under the fold of their element ids as stored, while lookups fold sorted
/// ids: a list out of ascending order files a row nobody finds.
/// </summary>
public static class ElementOrderCheck
{
    public static void Run(CheckContext context)
    {
        foreach (FoodProp food in context.Rows<FoodProp>())
        {
            Ascending<FoodProp>(context, food.id, "element_ids", food.element_ids);
        }
        foreach (ElementsTransformProp transform in context.Rows<ElementsTransformProp>())
        {
            Ascending<ElementsTransformProp>(context, transform.id, "element_ids", transform.element_ids);
            Ascending<ElementsTransformProp>(context, transform.id, "result_element_ids", transform.result_element_ids);
        }
    }

    private static void Ascending<TRow>(CheckContext context, int key, string field, IReadOnlyList<int> ids)
        where TRow : class, Google.Protobuf.IMessage
    {
        for (int i = 1; i < ids.Count; i++)
        {
            if (ids[i] < ids[i - 1])
            {
                context.Report<TRow>(key, $"{field} [{string.Join(", ", ids)}] are not in ascending order, so lookups never find the row");
                return;
            }
        }
    }
}
