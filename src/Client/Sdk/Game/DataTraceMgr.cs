using System.Globalization;
using Brigade.Common.Prefs;
using Brigade.Common.Singletons;

namespace Brigade.Client.Sdk;

/// <summary>
/// The parameters of the game's analytics events for the AF, FB and MBI channels, each event sent by name through
/// <see cref="PubMgr.TraceEvent"/> with its channel's map. Values are kept as invariant-culture texts. Sending
/// does not clear a map. An MBI event can carry "first_time", "true" only the first time for the user.
/// </summary>
public sealed class DataTraceMgr : Singleton<DataTraceMgr>
{
    private readonly Dictionary<string, object?> mAfParamDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> mFbParamDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> mMbiParamDic = new(StringComparer.Ordinal);

    public void ClearAfParam() => mAfParamDic.Clear();

    public void ClearFbParam() => mFbParamDic.Clear();

    public void ClearMbiParam() => mMbiParamDic.Clear();

    public void AddAfParam(string key, object? value) => mAfParamDic[key] = AsText(value);

    public void AddFbParam(string key, object? value) => mFbParamDic[key] = AsText(value);

    public void AddMbiParam(string key, object? value) => mMbiParamDic[key] = AsText(value);

    public void AfTraceEvent(string eventName) => PubMgr.TraceEvent(PubEventType.AF, eventName, mAfParamDic);

    public void FbTraceEvent(string eventName) => PubMgr.TraceEvent(PubEventType.FB, eventName, mFbParamDic);

    public void MbiTraceEvent(string logEvent, bool needFirstTimeParam)
    {
        if (needFirstTimeParam)
        {
            mMbiParamDic["first_time"] = IsFirstTraceAndSet(logEvent + "MBI") ? "true" : "false";
        }
        PubMgr.TraceEvent(PubEventType.MBI, logEvent, mMbiParamDic);
    }

    public void AfTraceEventNoParam(string eventName)
    {
        ClearAfParam();
        AfTraceEvent(eventName);
    }

    public void FbTraceEventNoParam(string eventName)
    {
        ClearFbParam();
        FbTraceEvent(eventName);
    }

    public void MbiTraceEventNoParam(string logEvent, bool needFirstTimeParam)
    {
        ClearMbiParam();
        MbiTraceEvent(logEvent, needFirstTimeParam);
    }

    /// <summary>True when the user's flag was not set yet; sets it in any case.</summary>
    public bool IsFirstTraceAndSet(string key)
    {
        bool seen = PlayerPrefsMgr.Instance.GetBool(key, false);
        PlayerPrefsMgr.Instance.SetBool(key, true);
        return !seen;
    }

    private static string? AsText(object? value) => value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
}
