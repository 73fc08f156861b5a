using System.Globalization;
using Brigade.Common.Containers;

namespace Brigade.Common.Sample;

/// <summary>The object type of the slot-map sample.</summary>
public sealed class Entity : ObjBase
{
    public override string ToString() => "entity_" + handle.inner_id.ToString(CultureInfo.InvariantCulture);
}
