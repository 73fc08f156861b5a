/*
 * Fixes the integers behind the SDK's choices and result kinds. PubKVObject.KeyValues writes a
 * model's enumeration properties as these integers, and PubMgr.Login casts a plain int to
 * PubLoginType, so renumbering a member changes data and calls, not just code.
 */
namespace Brigade.Client.Sdk;

public enum PubLoginType
{
    Auto = 0,
    Guest = 1,
    FB = 10,
    VK = 12,
    GSI = 13,
    GC = 14,
    TWTR = 15,
    SIWA = 16,
}

/// <summary>
/// FB to SIWA carry the same numbers as in PubLoginType.
/// </summary>
public enum PubSocialType
{
    FB = 10,
    VK = 12,
    GSI = 13,
    GC = 14,
    TWTR = 15,
    SIWA = 16,
    INS = 17,
    YT = 18,
    LINE = 19,
}

public enum PubPassportHandlerType
{
    Login = 0,
    Reset = 1,
    Switch = 2,
    Bind = 3,
    Logout = 4,
    Unbind = 5,
}

public enum PubEventType
{
    FB = 1,
    FIR = 2,
    MBI = 6,
    AF = 7,
}

public enum PubNotificationStyle
{
    System = 0,
    Custom = 1,
}

public enum PubSocialFilterType
{
    None = 0,
    Users = 1,
    NonUsers = 2,
}

public enum PubShareDialogMode
{
    Auto = 0,
    Native = 1,
    Web = 4,
    Feed = 6,
}

public enum PubGrantType
{
    Notification = 0,
}

public enum PubAuthorizationType
{
    Notification = 0,
    Tracking = 1,
    Microphone = 2,
    Camera = 3,
}

public enum PubCustomerServiceType
{
}

/// <summary>How the device reaches the network.</summary>
public enum PubReachable
{
    None = 0,
    Wifi = 1,
    WWAN = 2,
}
