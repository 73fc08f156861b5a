namespace Brigade.Platform.Permissions;

/// <summary>
/// Runtime permissions on the desktop, which has no permission dialog of its own: the configuration says which
/// permissions are granted, refused or asked for, and the prompt stands in for the user's answer (yes when none
/// is given). A permission granted through a request stays granted for the rest of the run.
/// </summary>
public sealed class DesktopPermissionService(PermissionConfig config, Func<string, bool>? prompt = null)
    : IPermissionService
{
    private readonly Dictionary<string, PermissionState> mChanged = new(StringComparer.Ordinal);
    private readonly Func<string, bool> mPrompt = prompt ?? (static _ => true);

    public int PromptCount { get; private set; }

    public bool HasUserAuthorizedPermission(string permission) => StateOf(permission) == PermissionState.Granted;

    public void RequestUserPermission(string permission)
    {
        if (StateOf(permission) != PermissionState.Ask)
        {
            return;
        }
        PromptCount++;
        if (mPrompt(permission))
        {
            mChanged[permission] = PermissionState.Granted;
        }
    }

    private PermissionState StateOf(string permission) =>
        mChanged.TryGetValue(permission, out PermissionState state) ? state : config.StateOf(permission);
}
