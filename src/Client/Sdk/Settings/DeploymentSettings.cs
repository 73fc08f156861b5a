using Brigade.Platform.Engine;

namespace Brigade.Client.Sdk;

/// <summary>
/// Deployment settings (service addresses, project ids, keys): a setting "a.b" is read from the environment
/// variable "BRIGADE_A_B", else from the JSON object in the settings file, which lies outside the program's
/// folders (named by "BRIGADE_SETTINGS_FILE", else "deployment_settings.json" in the data folder). Values are
/// never logged.
/// </summary>
public static class DeploymentSettings
{
    public const string FileVariable = "BRIGADE_SETTINGS_FILE";
    public const string DefaultFileName = "deployment_settings.json";

    /// <summary>The setting's text, or null when it is absent or empty.</summary>
    public static string? Get(string name)
    {
        string variable = "BRIGADE_" + name.Replace('.', '_').ToUpperInvariant();
        if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment;
        }
        return ReadFile().TryGetValue(name, out object? value) && value?.ToString() is { Length: > 0 } text
            ? text
            : null;
    }

    private static Dictionary<string, object?> ReadFile()
    {
        string path = Environment.GetEnvironmentVariable(FileVariable) is { Length: > 0 } named
            ? named
            : Path.Combine(AppPaths.PersistentDataPath, DefaultFileName);
        try
        {
            return File.Exists(path) && PubJson.Deserialize(File.ReadAllText(path)) is Dictionary<string, object?> map
                ? map
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
