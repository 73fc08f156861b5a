using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity's properties of one property group.</summary>
public sealed class EntityProperty : EntityComponent
{
    public PropertyGroupType GroupType { get; private set; }

    public void Init(PropertyGroupType groupType) => GroupType = groupType;

    public override void Release()
    {
    }

    public override void Reset() => GroupType = PropertyGroupType.NoGroup;
}
