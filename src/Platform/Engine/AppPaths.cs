namespace Brigade.Platform.Engine;

/// <summary>Folders of the application on this machine.</summary>
public static class AppPaths
{
    public const string ApplicationFolderName = "Brigade";

    /// <summary>The per-user folder where the application keeps data between runs.</summary>
    public static string PersistentDataPath { get; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        ApplicationFolderName);
}
