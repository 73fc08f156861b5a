using Brigade.Platform.Engine;

namespace Brigade.Platform.Permissions;

/// <summary>The permission service in use; by default the desktop one, configured by a file in the data folder.</summary>
public static class RuntimePermissions
{
    public const string ConfigFileName = "permissions.cfg";

    private static IPermissionService? sService;

    public static IPermissionService Service
    {
        get => sService ??= new DesktopPermissionService(
            PermissionConfig.LoadOrDefault(Path.Combine(AppPaths.PersistentDataPath, ConfigFileName)));
        set => sService = value ?? throw new ArgumentNullException(nameof(value));
    }
}
