/*
 * Returns the static side of the callback receiver to its starting point by dropping the receiver
 * reference and every handler slot. A slot added to the class needs a line here too, or its
 * handler carries over into the next test.
 */
namespace Brigade.Client.Sdk;

public sealed partial class PubSDKCallback
{
    /// <summary>Forgets the receiver and empties every slot (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        // Only the reference goes; the component is not destroyed, so AddComponentIfNotFound may
        // find it again in the scenes.
        sInstance = null;
        InitHandler = null;
        PassportHandler = null;
        ExitHandler = null;
        PushDeviceTokenHandler = null;
        RecvNotificationHandler = null;
        RegistNotificationsHandler = null;
        InviteHandler = null;
        ShareLinkHandler = null;
        SharePhotoHandler = null;
        RequestHandler = null;
        FriendsHandler = null;
        DeepLinkHandler = null;
        HeadsetConnectHandler = null;
        ScreenChangeHandler = null;
        SilentModeHandler = null;
        WebViewHandler = null;
        SurveyHandler = null;
        HasGrantedHandler = null;
        RequestAuthorizationHandler = null;
        AuthorizedHandler = null;
    }
}
