/*
 * Covers the remaining device and store services: deep links, web pages, surveys, permissions and
 * device-change notices. Methods with a handler store it in a PubSDKCallback slot and then call
 * the platform, which answers later by message. Without an implementation the handler is neither
 * stored nor called, so callers must not wait for it.
 */
namespace Brigade.Client.Sdk;

public static partial class PubInternal
{
    public static void AddDeepLinkHandler(Action<string>? handler)
    {
        if (ImplIsValid())
        {
            // Deep-link handlers add up, unlike the other slots filled here, which keep only the
            // last handler.
            PubSDKCallback.DeepLinkHandler += handler;
            sImpl!.AddDeepLinkHandler();
        }
    }

    public static void StoreReview() => Run(static impl => impl.StoreReview());

    public static void StoreDetails() => Run(static impl => impl.StoreDetails());

    public static void ShowWebView(string? url, bool hidden, string? color, Action<PubResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.WebViewHandler = handler;
            sImpl!.ShowWebView(url, hidden, color);
        }
    }

    public static void ShowSurvey(string? hash, Dictionary<string, object?>? payload, Action<PubResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.SurveyHandler = handler;
            // A null payload stays null for the platform, while an empty map is sent as serialized
            // JSON.
            sImpl!.ShowSurvey(hash, payload is null ? null : PubJson.Serialize(payload));
        }
    }

    public static void HasGranted(PubGrantType type, Action<bool>? handler)
    {
        if (ImplIsValid())
        {
            // The answer carries only a flag and no grant type, so when two types are asked at
            // once, both answers reach the later handler.
            PubSDKCallback.HasGrantedHandler = handler;
            sImpl!.HasGranted(type);
        }
    }

    public static void RequestAuthorization(PubAuthorizationType type, Action<bool>? handler)
    {
        if (ImplIsValid())
        {
            // A slot separate from the one Authorized uses, so asking for a permission and
            // checking it do not disturb each other.
            PubSDKCallback.RequestAuthorizationHandler = handler;
            sImpl!.RequestAuthorization(type);
        }
    }

    public static void Authorized(PubAuthorizationType type, Action<bool>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.AuthorizedHandler = handler;
            sImpl!.Authorized(type);
        }
    }

    public static void AddHeadsetConnectHandler(Action<bool>? handler)
    {
        if (ImplIsValid())
        {
            // Replaces the handler despite the method's name, as do the screen and silent-mode
            // methods below.
            PubSDKCallback.HeadsetConnectHandler = handler;
            sImpl!.AddHeadsetConnectHandler();
        }
    }

    public static void AddScreenChangeHandler(Action<PubSize>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.ScreenChangeHandler = handler;
            sImpl!.AddScreenChangeHandler();
        }
    }

    public static void AddSilentModeHandler(Action<bool>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.SilentModeHandler = handler;
            sImpl!.AddSilentModeHandler();
        }
    }
}
