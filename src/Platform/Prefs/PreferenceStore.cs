using Brigade.Platform.Files;
using Brigade.Platform.Log;

namespace Brigade.Platform.Prefs;

/// <summary>
/// Key-value preferences of int, float and string values, kept in memory and written to one file by
/// <see cref="Save"/>. Setting a key replaces its value whatever type it had; reading a key as another type than
/// it holds gives the default.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> mValues;

    /// <summary>
    /// Opens the store kept in the file; a missing file gives an empty store. A temporary file left by a killed write
    /// is removed, never read.
    /// </summary>
    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        mValues = Load(filePath);
    }

    public string FilePath { get; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count => mValues.Count;

    public bool HasKey(string key) => mValues.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        mValues.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        mValues.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        mValues.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (mValues.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (mValues.Count > 0)
        {
            mValues.Clear();
            HasUnsavedChanges = true;
        }
    }

    /// <summary>Writes the store to its file at once, replacing the old file atomically.</summary>
    public void Save()
    {
        PreferenceFile.Write(FilePath, mValues);
        HasUnsavedChanges = false;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        mValues[key] = value;
        HasUnsavedChanges = true;
    }

    private static Dictionary<string, PreferenceValue> Load(string path)
    {
        SafeFile.RemoveLeftover(path);
        if (!File.Exists(path))
        {
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        try
        {
            return PreferenceFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or System.Text.Json.JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            EngineLog.LogError($"preferences file {path} unreadable, starting empty: {e.Message}");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }
}
