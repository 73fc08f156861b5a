/*
 * Sends invitations, shares, game requests and friend queries to a social platform. Each operation
 * with a handler has one slot in PubSDKCallback, filled before the platform call and shared by all
 * social types. A second call of the same operation therefore takes over the answer of one still
 * pending, whatever its type.
 */
namespace Brigade.Client.Sdk;

public static partial class PubInternal
{
    public static void Invite(PubSocialType type, PubInviteContent content, Action<PubGameReqResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.InviteHandler = handler;
            sImpl!.Invite(type, Json(content));
        }
    }

    public static void ShareLink(PubSocialType type, PubLinkContent content, Action<PubResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.ShareLinkHandler = handler;
            sImpl!.ShareLink(type, Json(content));
        }
    }

    public static void SharePhoto(PubSocialType type, PubPhotoContent content, Action<PubResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.SharePhotoHandler = handler;
            // Built before ImageData is read, so null content fails with Json's
            // ArgumentNullException. The image travels beside the JSON as bytes and a length, 0
            // when there is no image.
            string json = Json(content);
            sImpl!.SharePhoto(type, json, content.ImageData, content.ImageData?.Length ?? 0);
        }
    }

    public static void Request(PubSocialType type, PubRequestContent content, Action<PubGameReqResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.RequestHandler = handler;
            sImpl!.Request(type, Json(content));
        }
    }

    public static void Friends(PubSocialType type, Action<PubFriendsResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.FriendsHandler = handler;
            sImpl!.Friends(type);
        }
    }

    public static void ShowCommunity(PubSocialType type) => Run(impl => impl.ShowCommunity(type));

    public static bool IsInstalled(PubSocialType type) => RunFor(impl => impl.IsInstalled(type), false);
}
