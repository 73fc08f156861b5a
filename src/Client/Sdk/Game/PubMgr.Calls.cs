/*
 * Passes the game's calls on to the SDK, to PubInternal or to DevicePluginTools, mostly in one
 * step. EnterGame is the longer path: PubJson parses the text, Member and MemberText take six
 * required members out of the map, and the filled PubPlayer.Instance goes to the SDK. That player
 * is shared, so its values stay for a later EnterGame call whose text is no object.
 */
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

public static partial class PubMgr
{
    /// <summary>
    /// Fills the shared player from a JSON object and enters the game with it; a text that is no object sends the
    /// player unchanged. A missing or null member, or a "CreateTime" that is no whole number, stops with an error.
    /// </summary>
    public static void EnterGame(string? json)
    {
        PubPlayer player = PubPlayer.Instance;
        if (PubJson.Deserialize(json) is Dictionary<string, object?> members)
        {
            // Names match by exact case, and the first absent member throws, so the SDK is reached
            // only after all six are set.
            player.PlayerId = MemberText(members, "PlayerId");
            player.PlayerName = MemberText(members, "PlayerName");
            player.ServerId = MemberText(members, "ServerId");
            player.Level = MemberText(members, "Level");
            player.VipLevel = MemberText(members, "VipLevel");
            // PubJson gives a long only for a number without a point that fits 64 bits: 5 passes,
            // while 5.0 arrives as a double and "5" as a text, and both end in the
            // FormatException.
            player.CreateTime = Member(members, "CreateTime") as long?
                ?? throw new FormatException("EnterGame: CreateTime is no whole number");
        }
        Sdk.EnterGame(player);
    }

    public static void SetUserProperties(Dictionary<string, string?>? properties) => Sdk.SetUserProperties(properties);

    public static void SetSessionTimeout(long interval) => Sdk.SetSessionTimeout(interval);

    public static void SetTracerUserId(string? userId) => Sdk.SetTracerUserId(userId);

    public static void SetCrashlyticsProperties(string key, object? value) =>
        PubInternal.SetCrashlyticsProperties(new Dictionary<string, object?> { [key] = value });

    public static Dictionary<string, object?>? GetMBIBasics() => Sdk.MBIBasics();

    public static Dictionary<string, object?>? GetMBIProperties() => Sdk.MBIProperties();

    /// <summary>The SDK's device id, else the engine's.</summary>
    public static string GetDeviceId() => PubInternal.DeviceId() ?? DevicePluginTools.GetPhoneIdentifier(false);

    public static void RegistNotifications(Action<bool>? handler) => Sdk.RegistNotifications(handler);

    public static void ClearAllNotifications() => Sdk.ClearAllNotifications();

    public static void CancelAllNotifications() => Sdk.CancelAllNotifications();

    /// <summary>
    /// Style is left at System, its zero value, and Subtitle, Data and AudioName at null.
    /// </summary>
    public static void SendLocalNotification(string? title, string? content, int time) =>
        Sdk.SendLocalNotification(new PubNotification { Title = title, Message = content, Delay = time });

    public static void HasGranted(PubGrantType type, Action<bool>? handler) => Sdk.HasGranted(type, handler);

    public static string Version() => Sdk.Version();

    public static void CopyPasteboard(string? text) => DevicePluginTools.CopyToClipboard(text);

    public static string? PastePasteboard() => DevicePluginTools.PasteFromClipboard();

    public static void ShowDialog(string? title, string? message) => DevicePluginTools.ShowDialog(title, message);

    private static object Member(Dictionary<string, object?> members, string name) =>
        members.TryGetValue(name, out object? value) && value is not null
            ? value
            : throw new KeyNotFoundException("EnterGame: no member " + name);

    /// <summary>
    /// Numbers are formatted in the invariant culture, so a level of 12 gives "12" on every device.
    /// </summary>
    private static string MemberText(Dictionary<string, object?> members, string name) =>
        Convert.ToString(Member(members, name), System.Globalization.CultureInfo.InvariantCulture)!;
}
