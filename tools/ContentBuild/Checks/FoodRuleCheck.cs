/*
 * Reports random food creators whose create_interval is 0, and transforms whose result can turn
 * back into their own source. For the second rule the transform rows become a directed graph whose
 * nodes are folded element lists and whose edges lead from source to result. Each row is then
 * searched for a path from its result to its source.
 */
using Brigade.Common.Hashing;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>Rules the kitchen refuses at run time: transform cycles and food creators that would divide by zero.</summary>
public static class FoodRuleCheck
{
    public static void Run(CheckContext context)
    {
        TransformCycles(context);
        foreach (FoodRandomCreateProp row in context.Rows<FoodRandomCreateProp>().Where(r => r.create_interval == 0))
        {
            context.Report<FoodRandomCreateProp>(row.id, "create_interval is 0: a triggered burst creates nothing");
        }
    }

    /// <summary>A transform whose result leads back to its own source.</summary>
    private static void TransformCycles(CheckContext context)
    {
        // A source maps to a list because several rows may share the same elements under different
        // cook_transform_type values. The type is left out of the graph, so a cycle that passes
        // through different station types counts too.
        var next = new Dictionary<ulong, List<ulong>>();
        foreach (ElementsTransformProp row in context.Rows<ElementsTransformProp>())
        {
            ulong source = FoodMixIdUtil.MixSortedIdList(row.element_ids);
            if (!next.TryGetValue(source, out List<ulong>? results))
            {
                next[source] = results = [];
            }
            results.Add(FoodMixIdUtil.MixSortedIdList(row.result_element_ids));
        }
        // The graph must be complete before this second pass, since a cycle may run through rows
        // that come later in the table.
        foreach (ElementsTransformProp row in context.Rows<ElementsTransformProp>())
        {
            ulong source = FoodMixIdUtil.MixSortedIdList(row.element_ids);
            // With rows 1→2, 2→1 and 3→1, the first two are reported; the third is not, because
            // the search from 1 only meets 1 and 2.
            if (Reaches(next, FoodMixIdUtil.MixSortedIdList(row.result_element_ids), source))
            {
                context.Report<ElementsTransformProp>(row.id, $"its result leads back to [{string.Join(", ", row.element_ids)}]: the transforms form a cycle");
            }
        }
    }

    private static bool Reaches(Dictionary<ulong, List<ulong>> next, ulong from, ulong target)
    {
        var seen = new HashSet<ulong>();
        var queue = new Queue<ulong>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            ulong current = queue.Dequeue();
            if (current == target)
            {
                return true;
            }
            // A node is expanded once, which ends the search when it enters a loop that does not
            // hold the target.
            if (seen.Add(current) && next.TryGetValue(current, out List<ulong>? results))
            {
                results.ForEach(queue.Enqueue);
            }
        }
        return false;
    }
}
