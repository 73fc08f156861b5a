/*
 * Puts the account calls on PubSDK as extension methods over PubInternal, with no state, order
 * check or error handling of their own. An instance method added to PubSDK with a matching
 * signature would silently win over the one here.
 */
namespace Brigade.Client.Sdk;

/// <summary>Account operations of the SDK.</summary>
public static class PubSDK_Passport
{
    public static void AddPassportHandler(this PubSDK sdk, Action<PubPassportHandlerType, PubPassportResult>? handler) =>
        PubInternal.AddPassportHandler(handler);

    public static void Login(this PubSDK sdk, PubLoginType type) => PubInternal.Login(type);

    /// <summary>
    /// The argument's type picks the overload: a bare null binds here, since the enum cannot be
    /// null, while the literal 0 binds to the PubLoginType overload.
    /// </summary>
    public static void Login(this PubSDK sdk, string? deviceId) => PubInternal.Login(deviceId);

    public static void Logout(this PubSDK sdk) => PubInternal.Logout();

    public static void ResetAccount(this PubSDK sdk) => PubInternal.ResetAccount();

    /// <summary>
    /// Passing null still reaches PubInternal's overload with a client id; it does not turn into
    /// the call without arguments.
    /// </summary>
    public static void ResetAccount(this PubSDK sdk, string? clientId) => PubInternal.ResetAccount(clientId);

    public static void SwitchAccount(this PubSDK sdk, PubSocialType type, bool silent) =>
        PubInternal.SwitchAccount(type, silent);

    public static void BindAccount(this PubSDK sdk, PubSocialType type, bool silent) =>
        PubInternal.BindAccount(type, silent);

    public static void UnbindAccount(this PubSDK sdk, PubSocialType type) => PubInternal.UnbindAccount(type);

    public static void UpdateBindAccount(this PubSDK sdk, PubSocialType type) => PubInternal.UpdateBindAccount(type);

    public static void EnterGame(this PubSDK sdk, PubPlayer player) => PubInternal.EnterGame(player);

    /// <summary>
    /// Can return null, so check the user before reading it.
    /// </summary>
    public static PubUser? OfflineUser(this PubSDK sdk) => PubInternal.OfflineUser();

    public static bool IsBound(this PubSDK sdk, PubSocialType type) => PubInternal.IsBound(type);

    public static bool IsConnected(this PubSDK sdk, PubSocialType type) => PubInternal.IsConnected(type);

    public static void Disconnect(this PubSDK sdk, PubSocialType type) => PubInternal.Disconnect(type);
}
