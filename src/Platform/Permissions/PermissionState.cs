namespace Brigade.Platform.Permissions;

/// <summary>How a runtime permission stands.</summary>
public enum PermissionState
{
    /// <summary>Granted; requests show nothing.</summary>
    Granted,

    /// <summary>Refused for good; requests show nothing.</summary>
    Denied,

    /// <summary>Not granted yet; a request asks the user.</summary>
    Ask,
}
