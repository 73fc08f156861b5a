/*
 * Holds one owner's pooled attributes, through which they are read and changed by type. Init picks
 * the table rows of the owner's group and sets up a Property for each; reads compute the value
 * anew, while the add and subtract calls alter a stored operand. A type the owner lacks reads as
 * zero and ignores changes. Release has to run before Reset, which empties the dictionary that
 * Release walks.
 */
using System.Globalization;
using System.Text;
using Brigade.Battle.Core;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The properties of one owner: every configured property of its group, keyed by type.</summary>
public class PropertyData : IPoolObj
{
    private TeamFlag mTeamFlag;

    public TeamFlag TeamFlag => mTeamFlag;

    public PropertyGroupType PropGroupType { get; private set; }

    public Dictionary<int, Property>? PropertyDict { get; private set; }

    public void Init(TeamFlag teamFlag, PropertyGroupType propertyGroupType)
    {
        mTeamFlag = teamFlag;
        PropGroupType = propertyGroupType;
        foreach (PropertyProp row in Table.Instance.m_PropertyProp.Rows)
        {
            if (row.prop_group_type != propertyGroupType)
            {
                continue;
            }
            Property property = ClassPoolMgr.Instance.Get<Property>();
            property.Init(row.prop_type_key);
            // Made on the group's first row, so a group without rows (a food's) has none to build.
            (PropertyDict ??= new Dictionary<int, Property>(64))[(int)row.prop_type_key] = property;
        }
    }

    /// <summary>
    /// Null for a type outside the group and also while no dictionary exists; the callers below
    /// turn that into zero or no action.
    /// </summary>
    public Property? GetProperty(int propKey) => PropertyDict?.GetValueOrDefault(propKey);

    public FP GetPropertyValue(CPropType type) => GetPropertyValue((int)type);

    public FP GetPropertyValue(int type) => GetProperty(type)?.CalcuCurValue() ?? FP.Zero;

    /// <summary>
    /// Reads the operand and stores the sum as its constant: a BD of 2 plus 5 becomes 7, and
    /// subtracting 5 later restores 2. An operand with a getter is still read through the getter,
    /// whatever is stored.
    /// </summary>
    public void AddPropOpValue(CPropType type, PropOPType op, FP value) => GetProperty((int)type)?.AddPropOpValue(op, value);

    public void AddPropOpValue(int type, PropOPType op, FP value) => GetProperty(type)?.AddPropOpValue(op, value);

    /// <summary>
    /// The cast is unchecked; a number that names no operand matches no case in the property and
    /// changes nothing.
    /// </summary>
    public void AddPropOpValue(CPropType type, int op, FP value) => GetProperty((int)type)?.AddPropOpValue((PropOPType)op, value);

    public void AddPropOpValue(int type, int op, FP value) => GetProperty(type)?.AddPropOpValue((PropOPType)op, value);

    public void SubPropOpValue(CPropType type, PropOPType op, FP value) => GetProperty((int)type)?.SubPropOpValue(op, value);

    public void SubPropOpValue(int type, PropOPType op, FP value) => GetProperty(type)?.SubPropOpValue(op, value);

    public void SubPropOpValue(CPropType type, int op, FP value) => GetProperty((int)type)?.SubPropOpValue((PropOPType)op, value);

    public void SubPropOpValue(int type, int op, FP value) => GetProperty(type)?.SubPropOpValue((PropOPType)op, value);

    /// <summary>Changes nothing: a current value cannot be overwritten.</summary>
    public void SetPropertyValue(CPropType type, FP value)
    {
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        if (PropertyDict is not null)
        {
            foreach ((int type, Property property) in PropertyDict)
            {
                text.Append(type.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(property.CalcuCurValue().AsFloat().ToString(CultureInfo.InvariantCulture)).Append("\r\n");
            }
        }
        return text.ToString();
    }

    public void Release()
    {
        if (PropertyDict is null)
        {
            return;
        }
        foreach (Property property in PropertyDict.Values)
        {
            // The instance goes back to the pool but stays in the dictionary until Reset, so
            // nothing should be read in between.
            ClassPoolMgr.Instance.Return(property);
        }
    }

    public void Reset()
    {
        mTeamFlag = TeamFlag.None;
        PropGroupType = PropertyGroupType.NoGroup;
        // Emptied but kept, so the next Init refills the same dictionary.
        PropertyDict?.Clear();
    }
}
