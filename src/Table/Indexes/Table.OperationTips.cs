using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Operation-failure tips by the container type of their target side, in file order.</summary>
    private readonly Dictionary<ContainerType, List<OperationTips>> mOperationTipsMap = [];

    /// <summary>
    /// Files each row under the container of its first target entry (type 1), or of its first entry when it
    /// has none; a row without an operator at that place is not filed.
    /// </summary>
    public void InitOperationTips()
    {
        mOperationTipsMap.Clear();
        foreach (OperationTips row in m_OperationTips.Rows)
        {
            int target = Math.Max(row.operation_type.IndexOf(1), 0);
            if (target < row.operator_struct.Count)
            {
                GetOrAdd(mOperationTipsMap, row.operator_struct[target].container_type).Add(row);
            }
        }
    }

    public IReadOnlyList<OperationTips>? GetOperationTips(ContainerType targetContainerType) =>
        mOperationTipsMap.GetValueOrDefault(targetContainerType);
}
