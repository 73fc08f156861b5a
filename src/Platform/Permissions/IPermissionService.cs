namespace Brigade.Platform.Permissions;

/// <summary>The platform's runtime permissions, by permission name.</summary>
public interface IPermissionService
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the user for the permission; does nothing when it is granted already.</summary>
    void RequestUserPermission(string permission);
}
