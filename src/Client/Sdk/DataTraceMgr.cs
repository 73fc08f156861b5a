using Brigade.Common.Log;
using Brigade.Common.Singletons;

namespace Brigade.Client.Sdk;

/// <summary>MBI analytics: pending parameters and the events that carry them.</summary>
public sealed class DataTraceMgr : Singleton<DataTraceMgr>
{
    private readonly List<KeyValuePair<string, string>> mMbiParams = [];

    public IReadOnlyList<KeyValuePair<string, string>> MbiParams => mMbiParams;

    /// <summary>Sets one parameter; a value that is not text is kept as its text form.</summary>
    public void AddMbiParam(string key, object? value)
    {
        string text = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        int at = mMbiParams.FindIndex(p => p.Key == key);
        if (at >= 0)
        {
            mMbiParams[at] = new(key, text);
        }
        else
        {
            mMbiParams.Add(new(key, text));
        }
    }

    public void ClearMbiParam() => mMbiParams.Clear();

    /// <summary>Sends the event with the pending parameters; until the publisher's channel exists it is logged.</summary>
    public void MbiTraceEvent(string eventName, bool needFirstTimeParam) =>
        SLogger.InfoFormat("MbiTraceEvent {0} {1}", eventName,
            string.Join("&", mMbiParams.Select(p => p.Key + "=" + p.Value)));
}
