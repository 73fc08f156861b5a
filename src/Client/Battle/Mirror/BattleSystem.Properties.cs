using Brigade.Common.Log;

namespace Brigade.Client.Battle.Mirror;

public sealed partial class BattleSystem
{
    /// <summary>A cook's property value from its snapshot; 0, and an error, when the entity or the value is not there.</summary>
    public float GetEntityPropertyValue(int eid, int propertyType)
    {
        if (GetEntityInfo(eid) is not { } info)
        {
            SLogger.ErrorFormat("Not Found eid {0} PropertyInfo", eid);
            return 0f;
        }
        if (info.hero_info?.property_info is not { } values || !values.TryGetValue(propertyType, out float value))
        {
            SLogger.ErrorFormat("Not Found eid {0} PropertyType:{1}", eid, (RES.CPropType)propertyType);
            return 0f;
        }
        return value;
    }
}
