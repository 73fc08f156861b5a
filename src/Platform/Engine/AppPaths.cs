namespace Brigade.Platform.Engine;

/// <summary>Folders of the application on this machine.</summary>
public static class AppPaths
{
    public const string ApplicationFolderName = "Brigade";

    /// <summary>The per-user folder where the application keeps data between runs; tests point it elsewhere.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        ApplicationFolderName);

    /// <summary>The read-only files packed with the application, next to it; tests point it elsewhere.</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
}
