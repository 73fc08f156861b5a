using Brigade.Battle.Core;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>How many transform steps an element still needs, from the element transform rows in table order.</summary>
public static class ElementMakingChain
{
    /// <summary>
    /// Follows the first row that makes the element back to that row's first source, and so on; a chain that
    /// comes back to an element met before stops there.
    /// </summary>
    public static int Length(int element)
    {
        List<int> seen = ListPoolMgr.Instance.Get<List<int>>();
        int steps = 0;
        int current = element;
        seen.Add(current);
        while (MadeFrom(current) is int source && !seen.Contains(source))
        {
            steps++;
            seen.Add(source);
            current = source;
        }
        ListPoolMgr.Instance.Return(seen);
        return steps;
    }

    private static int? MadeFrom(int element)
    {
        foreach (ElementsTransformProp row in Table.Instance.m_ElementsTransformProp.Rows)
        {
            if (row.result_element_ids.Count > 0 && row.result_element_ids[0] == element && row.element_ids.Count > 0)
            {
                return row.element_ids[0];
            }
        }
        return null;
    }
}
