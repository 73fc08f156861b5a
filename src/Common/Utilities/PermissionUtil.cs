using Brigade.Platform.Permissions;

namespace Brigade.Common.Utilities;

/// <summary>Queries and requests the platform's runtime permissions by name.</summary>
public static class PermissionUtil
{
    public static bool HasUserAuthorizedPermission(string permission) =>
        RuntimePermissions.Service.HasUserAuthorizedPermission(permission);

    /// <summary>Asks the user for the permission only when it is not granted yet.</summary>
    public static void RequestUserPermission(string permission)
    {
        if (!HasUserAuthorizedPermission(permission))
        {
            RuntimePermissions.Service.RequestUserPermission(permission);
        }
    }
}
