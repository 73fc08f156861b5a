namespace Brigade.Battle.Core;

/// <summary>The analytics record of the local player's notable actions.</summary>
public static class BIManager
{
    public static OrderedDictionary<string, string> StringData { get; } = [];

    public static OrderedDictionary<string, int> IntData { get; } = [];

    public static OrderedDictionary<string, object> CustomData { get; } = [];

    /// <summary>Empties the record.</summary>
    public static void Init()
    {
        StringData.Clear();
        IntData.Clear();
        CustomData.Clear();
    }
}
