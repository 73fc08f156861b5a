/*
 * Carries the notification calls of PubSDK over to PubInternal, keeping neither handlers nor
 * notifications here. Tokens, received notifications and the registration answer come back through
 * callbacks, not return values.
 */
namespace Brigade.Client.Sdk;

/// <summary>Notifications.</summary>
public static class PubSDK_Push
{
    public static void AddPushDeviceTokenHandler(this PubSDK sdk, Action<string>? handler) =>
        PubInternal.AddPushDeviceTokenHandler(handler);

    public static void AddRecvNotificationHandler(this PubSDK sdk, Action<string>? handler) =>
        PubInternal.AddRecvNotificationHandler(handler);

    /// <summary>
    /// The answer arrives as the handler's bool; a null handler is accepted and passed on as it is.
    /// </summary>
    public static void RegistNotifications(this PubSDK sdk, Action<bool>? handler) =>
        PubInternal.RegistNotifications(handler);

    public static void ClearAllNotifications(this PubSDK sdk) => PubInternal.ClearAllNotifications();

    public static void CancelAllNotifications(this PubSDK sdk) => PubInternal.CancelAllNotifications();

    public static void SendLocalNotification(this PubSDK sdk, PubNotification notification) =>
        PubInternal.SendLocalNotification(notification);

    public static Dictionary<string, object?>? PushDeviceAttrs(this PubSDK sdk) => PubInternal.PushDeviceAttrs();
}
