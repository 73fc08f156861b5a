/*
 * Forwards login, logout, account switching and binding to the platform implementation. The
 * commands return nothing; passport answers arrive later in PubSDKCallback, which passes them to
 * the handlers added by AddPassportHandler, so add a handler before starting an operation. The
 * yes-or-no queries and OfflineUser answer at once.
 */
namespace Brigade.Client.Sdk;

public static partial class PubInternal
{
    public static void AddPassportHandler(Action<PubPassportHandlerType, PubPassportResult>? handler)
    {
        if (ImplIsValid())
        {
            // Handlers add up: one added twice is called twice, and null changes nothing. No
            // platform call is needed to start these answers.
            PubSDKCallback.PassportHandler += handler;
        }
    }

    public static void Login(PubLoginType type) => Run(impl => impl.Login(type));

    public static void Login(string? deviceId) => Run(impl => impl.Login(deviceId));

    public static void Logout() => Run(static impl => impl.Logout());

    public static void ResetAccount() => Run(static impl => impl.ResetAccount());

    public static void ResetAccount(string? clientId) => Run(impl => impl.ResetAccount(clientId));

    public static void SwitchAccount(PubSocialType type, bool silent) => Run(impl => impl.SwitchAccount(type, silent));

    public static void BindAccount(PubSocialType type, bool silent) => Run(impl => impl.BindAccount(type, silent));

    public static void UnbindAccount(PubSocialType type) => Run(impl => impl.UnbindAccount(type));

    public static void UpdateBindAccount(PubSocialType type) => Run(impl => impl.UpdateBindAccount(type));

    public static void EnterGame(PubPlayer player)
    {
        if (ImplIsValid())
        {
            // A null player throws ArgumentNullException from Json, but only when an
            // implementation exists.
            sImpl!.EnterGame(Json(player));
        }
    }

    /// <summary>The offline account: null for no text, else a user built from the answer (empty for no object).</summary>
    public static PubUser? OfflineUser()
    {
        string? text = RunFor(static impl => impl.OfflineUser(), null);
        return string.IsNullOrEmpty(text) ? null : Dictionary_PubKVObject.ModelFromJson<PubUser>(PubJson.Deserialize(text));
    }

    /// <summary>
    /// False also stands for having no platform implementation, here and in IsConnected.
    /// </summary>
    public static bool IsBound(PubSocialType type) => RunFor(impl => impl.IsBound(type), false);

    public static bool IsConnected(PubSocialType type) => RunFor(impl => impl.IsConnected(type), false);

    public static void Disconnect(PubSocialType type) => Run(impl => impl.Disconnect(type));
}
