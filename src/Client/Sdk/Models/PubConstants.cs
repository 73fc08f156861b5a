/*
 * Holds the SDK's result codes, their texts, the advertising event names and the layer's version
 * as compile-time constants, with no logic. A code and its text are tied only by having the same
 * member name in PubCode and PubMessage, so the two lists must be kept in step by hand. The
 * compiler copies constants into the code that uses them, so an assembly built against an old
 * value keeps it until it is rebuilt.
 */
namespace Brigade.Client.Sdk;

/// <summary>Result codes of the SDK.</summary>
public static class PubCode
{
    /// <summary>
    /// PubMgr.CheckError compares with a literal 0, so this value cannot change alone.
    /// </summary>
    public const int Success = 0;
    public const int NET_Error = 10000;
    public const int Init_Miss = 10003;
    public const int Editor_Disable = 10004;
    public const int Unknown = 10005;
    public const int ConfigId_Error = 10006;
    /// <summary>
    /// A success with a nonzero code: a test for Success alone does not cover it.
    /// </summary>
    public const int Passport_Success_offline = 20000;
    /// <summary>
    /// Has no text in PubMessage, and neither has Social_FB_Error.
    /// </summary>
    public const int Passport_Bind_Others = 20018;
    public const int Passport_Miss_Login = 21001;
    public const int Social_FB_Error = 41001;
    public const int Social_FB_Cancelled = 41002;
    public const int Social_FB_DetailFailed = 41003;
    public const int Social_FB_MissInit = 41004;
}

/// <summary>The texts of the result codes (none for codes without one).</summary>
public static class PubMessage
{
    public const string Success = "Success";
    public const string NET_Error = "Net error";
    public const string Init_Miss = "Missing init SDK";
    public const string Editor_Disable = "Editor disable";
    public const string Unknown = "Unknown error";
    public const string ConfigId_Error = "ConfigId error";
    public const string Passport_Success_offline = "[PASSPORT] Offline mode success";
    public const string Passport_Miss_Login = "[Passport] User not loggedin";
    public const string Social_FB_Cancelled = "[FB] User cancelled";
    public const string Social_FB_DetailFailed = "[FB] Get user data failed";
    public const string Social_FB_MissInit = "[FB] Missing init";
}

/// <summary>Analytics event names of in-app advertising.</summary>
public static class PubEventKey
{
    public const string IAA_Ad_Request = "iaa_ad_request";
    public const string IAA_Ad_Request_AdUnit = "iaa_ad_request_adunit";
    public const string IAA_Ad_Request_Result = "iaa_ad_request_result";
    public const string IAA_Imps = "iaa_imps";
    public const string IAA_Imps_Result = "iaa_imps_result";
    public const string IAA_Completion = "iaa_completion";
    public const string IAA_Click = "iaa_click";
    public const string IAA_Click_Result = "iaa_click_result";
    public const string IAA_Promot = "iaa_prompt";
    public const string IAA_Reward_Grant = "iaa_reward_grant";
    public const string IAA_Promot_Id = "iaa_promot_id";
    public const string IAA_Btn_ABTest = "iaa_btn_abtest";
}

/// <summary>The version of this SDK layer.</summary>
public static class PubVersion
{
    public const string PubSDK = "2.7.3";
}
