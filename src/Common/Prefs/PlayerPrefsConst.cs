namespace Brigade.Common.Prefs;

/// <summary>Names of the settings shared by several parts of the client.</summary>
public static class PlayerPrefsConst
{
    public const string G_LANGUAGE_ID = "G_LANGUAGE_ID";
    public const string G_CHECK_DEVICE_QUALITY_NUM = "G_CHECK_DEVICE_QUALITY_NUM";
    public const string G_PUBSDK_DEVICE_ID = "G_PUBSDK_DEVICE_ID";
    public const string G_IS_OPEN_GUIDE = "G_IS_OPEN_GUIDE";
    public const string HIGHLIGHT_STRATEGY_TYPE = "G_HIGHLIGHT_STRATEGY_TYPE";
}
