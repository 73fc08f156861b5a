/*
 * Gives PubSDK its store, web view, support, permission and device-event calls, each a single
 * forward to PubInternal. The Add... methods hand over a handler for later events, and the others
 * start an action or ask a question. No handler is stored or wrapped here, so what a second
 * registration does is decided in PubInternal.
 */
namespace Brigade.Client.Sdk;

/// <summary>Store, web view, survey, permissions and device events.</summary>
public static class PubSDK_Utils
{
    public static void AddDeepLinkHandler(this PubSDK sdk, Action<string>? handler) =>
        PubInternal.AddDeepLinkHandler(handler);

    public static void StoreReview(this PubSDK sdk) => PubInternal.StoreReview();

    public static void StoreDetails(this PubSDK sdk) => PubInternal.StoreDetails();

    public static void ShowWebView(this PubSDK sdk, string? url, bool hidden, string? color,
        Action<PubResult>? handler) => PubInternal.ShowWebView(url, hidden, color, handler);

    public static void SetHelpshiftConfig(this PubSDK sdk, Dictionary<string, object?>? config) =>
        PubInternal.SetHelpshiftConfig(config);

    public static void ShowFAQs(this PubSDK sdk, PubCustomerServiceType type) => PubInternal.ShowFAQs(type);

    public static void ShowSurvey(this PubSDK sdk, string? hash, Dictionary<string, object?>? payload,
        Action<PubResult>? handler) => PubInternal.ShowSurvey(hash, payload, handler);

    /// <summary>
    /// The yes or no comes through the handler and not as a return value, so code that depends on
    /// it belongs inside the callback.
    /// </summary>
    public static void HasGranted(this PubSDK sdk, PubGrantType type, Action<bool>? handler) =>
        PubInternal.HasGranted(type, handler);

    public static void RequestAuthorization(this PubSDK sdk, PubAuthorizationType type, Action<bool>? handler) =>
        PubInternal.RequestAuthorization(type, handler);

    /// <summary>
    /// Takes a PubAuthorizationType, as RequestAuthorization does, whereas HasGranted takes a
    /// PubGrantType; the two enums need an explicit cast to be exchanged.
    /// </summary>
    public static void Authorized(this PubSDK sdk, PubAuthorizationType type, Action<bool>? handler) =>
        PubInternal.Authorized(type, handler);

    public static void AddHeadsetConnectHandler(this PubSDK sdk, Action<bool>? handler) =>
        PubInternal.AddHeadsetConnectHandler(handler);

    public static void AddScreenChangeHandler(this PubSDK sdk, Action<PubSize>? handler) =>
        PubInternal.AddScreenChangeHandler(handler);

    public static void AddSilentModeHandler(this PubSDK sdk, Action<bool>? handler) =>
        PubInternal.AddSilentModeHandler(handler);
}
