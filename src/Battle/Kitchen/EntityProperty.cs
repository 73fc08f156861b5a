using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity's properties of one property group.</summary>
public sealed class EntityProperty : EntityComponent
{
    public PropertyGroupType GroupType { get; private set; }

    /// <summary>Stored values by type; the computed properties come with the property sets.</summary>
    private readonly Dictionary<CPropType, FP> mValues = [];

    public void Init(PropertyGroupType groupType) => GroupType = groupType;

    /// <summary>The property's value, 0 when the entity has none.</summary>
    public FP GetPropertyValue(CPropType type) => mValues.GetValueOrDefault(type, FP.Zero);

    public void SetPropertyValue(CPropType type, FP value) => mValues[type] = value;

    public override void Release()
    {
    }

    public override void Reset()
    {
        GroupType = PropertyGroupType.NoGroup;
        mValues.Clear();
    }
}
