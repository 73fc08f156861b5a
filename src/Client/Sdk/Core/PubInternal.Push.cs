/*
 * Connects push-notification calls to the platform and their answers to slots in PubSDKCallback.
 * Where an answer is expected, the slot is filled before the platform call, so even an answer sent
 * during that call finds its handler.
 */
namespace Brigade.Client.Sdk;

public static partial class PubInternal
{
    public static void AddPushDeviceTokenHandler(Action<string>? handler)
    {
        if (ImplIsValid())
        {
            // Token and notification handlers add up, yet the platform is told again at each
            // registration.
            PubSDKCallback.PushDeviceTokenHandler += handler;
            sImpl!.AddPushDeviceTokenHandler();
        }
    }

    public static void AddRecvNotificationHandler(Action<string>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.RecvNotificationHandler += handler;
            sImpl!.AddRecvNotificationHandler();
        }
    }

    public static void RegistNotifications(Action<bool>? handler)
    {
        if (ImplIsValid())
        {
            // Replaces the earlier handler, which then misses an answer still on its way; null
            // empties the slot.
            PubSDKCallback.RegistNotificationsHandler = handler;
            sImpl!.RegistNotifications();
        }
    }

    public static void ClearAllNotifications() => Run(static impl => impl.ClearAllNotifications());

    public static void CancelAllNotifications() => Run(static impl => impl.CancelAllNotifications());

    public static void SendLocalNotification(PubNotification notification)
    {
        if (ImplIsValid())
        {
            sImpl!.SendLocalNotification(Json(notification));
        }
    }

    public static Dictionary<string, object?>? PushDeviceAttrs() =>
        ImplIsValid() ? AttrMap(sImpl!.PushDeviceAttrs()) : null;
}
