using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Language;

/// <summary>The language manager's members that the core calls, until languages land: no keyword map yet.</summary>
public sealed class LanMgr : Singleton<LanMgr>
{
    private Dictionary<string, string>? mKeywords;

    public void Init()
    {
    }

    public void Release() => mKeywords = null;

    /// <summary>The text of a keyword: null for an empty key or without a keyword map, the key itself when unknown.</summary>
    public string? GetText(string? key, bool useTitleFont = false)
    {
        if (string.IsNullOrEmpty(key) || mKeywords is null)
        {
            return null;
        }
        return mKeywords.TryGetValue(key, out string? text) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : key;
    }
}
