/*
 * Extends PubSDK with social calls, each naming its network by PubSocialType and going straight to
 * PubInternal. Calls that take a handler return nothing and report through it, whereas IsInstalled
 * answers directly.
 */
namespace Brigade.Client.Sdk;

/// <summary>Invites, sharing and friends.</summary>
public static class PubSDK_Social
{
    public static void Invite(this PubSDK sdk, PubSocialType type, PubInviteContent content,
        Action<PubGameReqResult>? handler) => PubInternal.Invite(type, content, handler);

    public static void ShareLink(this PubSDK sdk, PubSocialType type, PubLinkContent content,
        Action<PubResult>? handler) => PubInternal.ShareLink(type, content, handler);

    public static void SharePhoto(this PubSDK sdk, PubSocialType type, PubPhotoContent content,
        Action<PubResult>? handler) => PubInternal.SharePhoto(type, content, handler);

    /// <summary>
    /// Reports with PubGameReqResult, as Invite does, while the two share calls report with
    /// PubResult, so their handlers are not interchangeable.
    /// </summary>
    public static void Request(this PubSDK sdk, PubSocialType type, PubRequestContent content,
        Action<PubGameReqResult>? handler) => PubInternal.Request(type, content, handler);

    public static void Friends(this PubSDK sdk, PubSocialType type, Action<PubFriendsResult>? handler) =>
        PubInternal.Friends(type, handler);

    public static void ShowCommunity(this PubSDK sdk, PubSocialType type) => PubInternal.ShowCommunity(type);

    public static bool IsInstalled(this PubSDK sdk, PubSocialType type) => PubInternal.IsInstalled(type);
}
