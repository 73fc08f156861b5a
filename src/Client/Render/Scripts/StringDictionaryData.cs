namespace Brigade.Client.Render;

/// <summary>A named integer of a template's settings.</summary>
[Serializable]
public sealed class StringDictionaryData(string key, int value)
{
    public string Key = key;

    public int Value = value;
}
