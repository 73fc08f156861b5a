namespace Brigade.Client.Battle.Mirror;

public sealed partial class BattleSystem
{
    /// <summary>A cook's property value from its snapshot (0 when the entity or the value is not there).</summary>
    public float GetEntityPropertyValue(int eid, int propertyType) =>
        GetEntityInfo(eid)?.hero_info?.property_info.GetValueOrDefault(propertyType) ?? 0f;
}
