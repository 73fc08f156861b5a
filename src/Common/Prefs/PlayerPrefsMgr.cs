using Brigade.Common.Singletons;
using Brigade.Platform.Prefs;

namespace Brigade.Common.Prefs;

/// <summary>
/// The client's local settings in the engine's preferences, each stored under the user id, "_" and the key, so
/// settings are per user. Booleans are stored as the int 1 or 0. A change of user id drops the remembered wrapped
/// keys, so no setting lands under the previous user's key.
/// </summary>
public sealed class PlayerPrefsMgr : Singleton<PlayerPrefsMgr>
{
    private string? mUid;
    private string? mAccount;
    private Dictionary<string, string>? mCache;

    public bool Init()
    {
        mCache = new Dictionary<string, string>(StringComparer.Ordinal);
        return true;
    }

    public void Release()
    {
        mCache?.Clear();
        mCache = null;
        mUid = null;
    }

    public void SetUid(string? uid)
    {
        if (!string.Equals(uid, mUid, StringComparison.Ordinal))
        {
            mCache?.Clear();
        }
        mUid = uid;
    }

    public string? GetUid() => mUid;

    public void SetAccount(string? account) => mAccount = account;

    public string? GetAccount() => mAccount;

    /// <summary>The key as stored: user id (empty when none), "_" and the key.</summary>
    public string WarpKey(string key)
    {
        Dictionary<string, string> cache = mCache ??
            throw new InvalidOperationException("PlayerPrefsMgr used before Init");
        if (!cache.TryGetValue(key, out string? wrapped))
        {
            wrapped = mUid + "_" + key;
            cache.Add(key, wrapped);
        }
        return wrapped;
    }

    public bool HasKey(string key) => Store.HasKey(WarpKey(key));

    public void SetInt(string key, int value) => Store.SetInt(WarpKey(key), value);

    public int GetInt(string key, int defaultValue) => Store.GetInt(WarpKey(key), defaultValue);

    public void SetFloat(string key, float value) => Store.SetFloat(WarpKey(key), value);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(WarpKey(key), defaultValue);

    public void SetString(string key, string value) => Store.SetString(WarpKey(key), value);

    public string GetString(string key, string defaultValue) => Store.GetString(WarpKey(key), defaultValue);

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>True only when the stored int is 1.</summary>
    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Forgets the wrapped keys and the user id; the account stays.</summary>
    public void Clear()
    {
        mCache?.Clear();
        mUid = null;
    }

    /// <summary>Removes exactly this raw key, unwrapped.</summary>
    public static void Delete(string key) => Store.DeleteKey(key);

    /// <summary>Removes every preference of the application, of all users.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences to storage at once; a write that fails is logged and the changes are kept.</summary>
    public static void Save() => Preferences.Save();

    /// <summary>Writes unsaved changes at once; a write that fails is logged and the changes are kept.</summary>
    public static void Flush() => Preferences.Flush();

    private static PreferenceStore Store => Preferences.Current;
}
