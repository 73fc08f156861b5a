/*
 * Checks that PlayerPrefsMgr stores settings per user by putting the user id and an underscore
 * before each key. The manager works on the static Preferences.Current, which the constructor
 * points at a store with its own temporary file. Tests write through the manager and read the
 * store directly, so they see the real keys.
 */
using Brigade.Common.Prefs;
using Brigade.Platform.Prefs;

namespace Brigade.Common.Tests.Prefs;

[Collection(EngineLogCollection.Name)]
public class PlayerPrefsMgrTests : IDisposable
{
    /// <summary>
    /// The Guid keeps runs from sharing a file.
    /// </summary>
    private readonly string mFile = Path.Combine(Path.GetTempPath(), "brigade-prefs-" + Guid.NewGuid() + ".json");
    private readonly PreferenceStore mStore;
    private readonly PlayerPrefsMgr mPrefs = new();

    public PlayerPrefsMgrTests()
    {
        mStore = new PreferenceStore(mFile);
        Preferences.Current = mStore;
        mPrefs.Init();
    }

    /// <summary>
    /// File.Delete does not throw when the file was never written.
    /// </summary>
    public void Dispose() => File.Delete(mFile);

    [Fact]
    public void SettingsLiveUnderUserIdUnderscoreKey()
    {
        mPrefs.SetUid("1001");
        mPrefs.SetInt(PlayerPrefsConst.G_LANGUAGE_ID, 2);
        mPrefs.SetFloat("volume", 0.5f);
        mPrefs.SetString(PlayerPrefsConst.HIGHLIGHT_STRATEGY_TYPE, "fast");

        Assert.Equal(2, mStore.GetInt("1001_G_LANGUAGE_ID"));
        Assert.Equal(0.5f, mStore.GetFloat("1001_volume"));
        // The constant's value starts with G_, unlike its name.
        Assert.Equal("fast", mStore.GetString("1001_G_HIGHLIGHT_STRATEGY_TYPE"));
        Assert.True(mPrefs.HasKey(PlayerPrefsConst.G_LANGUAGE_ID));
        // This key and the two below were never stored, so the caller's default comes back.
        Assert.Equal(4, mPrefs.GetInt(PlayerPrefsConst.G_CHECK_DEVICE_QUALITY_NUM, 4));
        Assert.Equal("none", mPrefs.GetString(PlayerPrefsConst.G_PUBSDK_DEVICE_ID, "none"));
        Assert.Equal(0.25f, mPrefs.GetFloat(PlayerPrefsConst.G_IS_OPEN_GUIDE, 0.25f));
    }

    [Fact]
    public void ChangingTheUserIdMovesEveryKeyToTheNewUser()
    {
        // With no user id the prefix is empty but the underscore stays.
        Assert.Equal("_G_LANGUAGE_ID", mPrefs.WarpKey(PlayerPrefsConst.G_LANGUAGE_ID));
        mPrefs.SetUid("1001");
        mPrefs.SetInt(PlayerPrefsConst.G_LANGUAGE_ID, 1);
        mPrefs.SetUid("1001");
        mPrefs.SetUid("2002");
        mPrefs.SetInt(PlayerPrefsConst.G_LANGUAGE_ID, 3);

        Assert.Equal((1, 3), (mStore.GetInt("1001_G_LANGUAGE_ID"), mStore.GetInt("2002_G_LANGUAGE_ID")));
        // WarpKey only builds the name; asking for it stores nothing.
        Assert.False(mStore.HasKey("_G_LANGUAGE_ID"));
        mPrefs.SetUid(null);
        Assert.Equal("_G_LANGUAGE_ID", mPrefs.WarpKey(PlayerPrefsConst.G_LANGUAGE_ID));
    }

    [Fact]
    public void ClearDropsUserButKeepsAccountAndReleaseNeedsInitAgain()
    {
        mPrefs.SetUid("7");
        mPrefs.SetAccount("acc");
        mPrefs.Clear();
        Assert.Equal((null, "acc"), (mPrefs.GetUid(), mPrefs.GetAccount()));
        Assert.Equal("_k", mPrefs.WarpKey("k"));

        mPrefs.SetUid("8");
        mPrefs.Release();
        Assert.Null(mPrefs.GetUid());
        // After Release no key can be built until Init runs again, even though a missing user id
        // alone is allowed.
        Assert.Throws<InvalidOperationException>(() => mPrefs.WarpKey("k"));
        Assert.True(mPrefs.Init());
        Assert.Equal("_k", mPrefs.WarpKey("k"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BoolReadsTrueOnlyForStoredOne(int stored, bool expected)
    {
        mPrefs.SetInt("flag", stored);
        // The default is true, so a false result shows that a stored value other than 1 counts as
        // false and does not fall back to the default.
        Assert.Equal(expected, mPrefs.GetBool("flag", true));
    }

    [Fact]
    public void BoolIsStoredAsIntAndDefaultsThroughOneOrZero()
    {
        mPrefs.SetBool("on", true);
        mPrefs.SetBool("off", false);
        Assert.Equal((1, 0), (mPrefs.GetInt("on", 5), mPrefs.GetInt("off", 5)));
        Assert.Equal((true, false), (mPrefs.GetBool("missing", true), mPrefs.GetBool("missing", false)));
    }

    [Fact]
    public void StaticDeleteUsesTheRawKeyAndSaveWritesTheStore()
    {
        mPrefs.SetUid("1001");
        mPrefs.SetInt(PlayerPrefsConst.G_LANGUAGE_ID, 2);
        mStore.SetInt(PlayerPrefsConst.G_LANGUAGE_ID, 9);

        // The static Delete adds no prefix: it removes the raw key and leaves the user's own
        // entry.
        PlayerPrefsMgr.Delete(PlayerPrefsConst.G_LANGUAGE_ID);
        Assert.Equal((false, true), (mStore.HasKey("G_LANGUAGE_ID"), mStore.HasKey("1001_G_LANGUAGE_ID")));

        PlayerPrefsMgr.Save();
        // A second store reading the same file proves that the value reached the disk.
        Assert.Equal(2, new PreferenceStore(mFile).GetInt("1001_G_LANGUAGE_ID"));

        mStore.SetInt("2002_x", 1);
        // DeleteAll ignores the current user, so the entry of user 2002 goes too.
        PlayerPrefsMgr.DeleteAll();
        Assert.Equal(0, mStore.Count);
    }
}
