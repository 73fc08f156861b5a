/*
 * Turns the loaded property rows into fixed-point descriptors for lookup by type. Before
 * InitAllProperty has run, and again after ReleaseProperty, GetPropertyInfo returns null whatever
 * the type.
 */
namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>The property descriptors by property type.</summary>
    private readonly Dictionary<int, PropertyInfo> PropertyPropWraps = [];

    public void InitAllProperty()
    {
        PropertyPropWraps.Clear();
        foreach (RES.PropertyProp row in m_PropertyProp.Rows)
        {
            PropertyPropWraps[(int)row.prop_type_key] = new PropertyInfo(row);
        }
    }

    public PropertyInfo? GetPropertyInfo(RES.CPropType propType) => PropertyPropWraps.GetValueOrDefault((int)propType);

    public void ReleaseProperty() => PropertyPropWraps.Clear();
}
