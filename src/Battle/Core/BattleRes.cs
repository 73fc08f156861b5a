/*
 * Forwards each load or unload to a delegate held in static fields, so the whole process shares
 * one set of loaders.
 */
namespace Brigade.Battle.Core;

/// <summary>The host's resource loaders, installed before a battle is prepared and cleared after it.</summary>
public static class BattleRes
{
    private static Func<string, string?>? sTextLoader;
    private static Action<string>? sTextUnloader;
    private static Func<int, byte[]?>? sBytesLoaderbyInt;
    private static Func<string, byte[]?>? sBytesLoaderbyString;

    /// <summary>
    /// Replaces all four delegates together; a null argument removes that loader instead of keeping
    /// the earlier one.
    /// </summary>
    public static void SetLoader(Func<string, string?>? textLoader, Func<int, byte[]?>? bytesLoaderById,
        Func<string, byte[]?>? bytesLoaderByPath, Action<string>? unloader)
    {
        sTextLoader = textLoader;
        sBytesLoaderbyInt = bytesLoaderById;
        sBytesLoaderbyString = bytesLoaderByPath;
        sTextUnloader = unloader;
    }

    public static void ClearLoader() => SetLoader(null, null, null, null);

    /// <summary>
    /// Null means either that no loader is installed or that the loader itself returned null.
    /// </summary>
    public static string? LoadText(string path) => sTextLoader?.Invoke(path);

    public static byte[]? LoadBytes(int id) => sBytesLoaderbyInt?.Invoke(id);

    public static byte[]? LoadBytes(string path) => sBytesLoaderbyString?.Invoke(path);

    /// <summary>
    /// Does nothing while no unloader is installed.
    /// </summary>
    public static void Unload(string path) => sTextUnloader?.Invoke(path);
}
