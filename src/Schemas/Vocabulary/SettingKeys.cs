using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Keys of the local setting items in the key-value preferences.</summary>
public static class SettingKeys
{
    public const string Prefix = "Setting_";

    /// <summary>"Setting_" followed by the item's short name, letter case as written.</summary>
    public static string For(SettingItemType item) => Prefix + item.ToString();
}
