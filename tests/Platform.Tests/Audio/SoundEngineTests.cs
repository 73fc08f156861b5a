/*
 * Runs the sound engine against a backend that records its calls as text, with a real bank file in
 * a temp folder. The constructor sets the bank folder and backend, starts the engine by adding a
 * SoundInitializer, then loads the Kitchen bank; tests post events on two objects and read the
 * recorded calls or the playing voices. Much of the state is static, so Dispose has to put it back
 * for later tests.
 */
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Audio;

[Collection(EngineLogCollection.Name)]
public sealed class SoundEngineTests : IDisposable
{
    /// <summary>
    /// A play event names a clip, a stop event names the event it stops, and volume names a
    /// parameter instead of giving a number. Volume defaults to 50, which a voice reports as 0.5.
    /// </summary>
    private const string Bank = """
        { "events": { "Play_Boil": { "play": "boil.wav", "loop": true, "volume": "Volume" },
                      "Stop_Boil": { "stop": "Play_Boil" } },
          "parameters": { "Volume": 50 } }
        """;

    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly TempFolder mFolder = new();
    private readonly RecordingSoundBackend mBackend = new();
    private readonly GameObject mPot;
    private readonly GameObject mStove;

    public SoundEngineTests()
    {
        SoundBanks.BankBasePath = mFolder.Path;
        File.WriteAllText(mFolder.File("Kitchen.bnk"), Bank);
        // Set before the SoundInitializer is added, so that the engine it starts uses the recorder
        // the tests look at.
        SoundEngine.BackendFactory = () => mBackend;
        mPot = new GameObject("pot");
        mStove = new GameObject("stove");
        new GameObject("sound").AddComponent<SoundInitializer>();
        Assert.Equal(SoundResult.Success, SoundBanks.LoadBank("Kitchen"));
    }

    /// <summary>
    /// Clearing the base paths also drops any a test added, and the new factory gives later engines
    /// a recorder of their own instead of this one.
    /// </summary>
    public void Dispose()
    {
        SoundBanks.UnloadBank("Kitchen");
        SoundBanks.ClearBasePaths();
        EngineHost.Reset(new ManualClock());
        SoundEngine.BackendFactory = static () => new RecordingSoundBackend();
        mFolder.Dispose();
    }

    [Fact]
    public void EventsPlayTheBanksClipsAndStopEventsStopTheirEventOnTheSameObjectOnly()
    {
        // A started event returns a non-zero id; 0 means that nothing was played, as for the
        // unknown event at the end.
        Assert.NotEqual(0u, SoundEngine.PostEvent("Play_Boil", mPot));
        SoundEngine.PostEvent("Play_Boil", mStove);
        SoundEngine.PostEvent("Stop_Boil", mPot);

        Assert.Equal(["play Play_Boil on pot: boil.wav", "play Play_Boil on stove: boil.wav", "stop Play_Boil on pot"], mBackend.Calls);
        SoundVoice left = Assert.Single(SoundEngine.PlayingVoices());
        Assert.Equal(("stove", true, 0.5f), (left.ObjectName, left.Loop, left.Volume));
        // The bank gives only a file name, which is resolved against the folder the bank was
        // loaded from.
        Assert.Equal(Path.Combine(mFolder.Path, "boil.wav"), left.ClipPath);
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Unknown", mPot));
    }

    [Fact]
    public void StopAllStopsOneObjectOrEverything()
    {
        SoundEngine.PostEvent("Play_Boil", mPot);
        SoundEngine.PostEvent("Play_Boil", mStove);
        SoundEngine.StopAll(mStove);
        Assert.Equal("pot", Assert.Single(SoundEngine.PlayingVoices()).ObjectName);
        SoundEngine.StopAll();
        Assert.Empty(SoundEngine.PlayingVoices());
    }

    [Fact]
    public void ParametersReadTheObjectsValueThenTheGlobalOneThenTheBanksDefault()
    {
        // Nothing has been set yet, so the value falls through to the bank's default.
        Assert.Equal(SoundResult.Success, SoundEngine.GetRTPCValue("Volume", mPot, out float value));
        Assert.Equal(50f, value);
        // A null object sets the global value, which the stove reads below because it has none of
        // its own.
        SoundEngine.SetRTPCValue("Volume", 80, null);
        SoundEngine.SetRTPCValue("Volume", 20, mPot);
        SoundEngine.GetRTPCValue("Volume", mPot, out float own);
        SoundEngine.GetRTPCValue("Volume", mStove, out float global);
        Assert.Equal((20f, 80f), (own, global));

        // No loaded bank declares Pitch, so setting it fails instead of creating it, and reading
        // it leaves 0 in the out value.
        Assert.Equal(SoundResult.Fail, SoundEngine.SetRTPCValue("Pitch", 1, mPot));
        Assert.Equal(SoundResult.Fail, SoundEngine.GetRTPCValue("Pitch", mPot, out float unknown));
        Assert.Equal(0f, unknown);
    }

    [Fact]
    public void StatesAreGlobalAndSwitchesPerObject()
    {
        SoundEngine.SetState("Music", "Battle");
        SoundEngine.SetSwitch("Surface", "Wood", mPot);
        Assert.Equal("Battle", SoundEngine.GetState("Music"));
        Assert.Equal("Wood", SoundEngine.GetSwitch("Surface", mPot));
        Assert.Null(SoundEngine.GetSwitch("Surface", mStove));
    }

    [Fact]
    public void DestroyingTheInitialiserEndsTheEngineAndStopsItsVoices()
    {
        SoundEngine.PostEvent("Play_Boil", mPot);
        // The asserts follow without a frame being run, so the engine must shut down within the
        // Destroy call.
        EngineHost.Current.Scenes.FindObjectOfType<SoundInitializer>()!.GameObject.Destroy();
        Assert.False(SoundEngine.IsInitialized);
        Assert.Equal("stop Play_Boil on pot", mBackend.Calls[^1]);
        // The bank is still loaded; the event is refused because the engine has ended.
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Boil", mPot));
        Assert.Equal(SoundResult.Fail, SoundEngine.SetState("Music", "Battle"));
    }

    [Fact]
    public void AnAddedBasePathIsSearchedBeforeTheBankFolder()
    {
        using var downloaded = new TempFolder();
        File.WriteAllText(downloaded.File("Extra.bnk"), """{ "events": { "Play_Extra": { "play": "extra.wav" } } }""");
        // This empty bank has the same name. If it were found first, Play_Extra would be unknown
        // and no voice would play.
        File.WriteAllText(mFolder.File("Extra.bnk"), "{}");
        SoundEngine.AddBasePath(downloaded.Path);

        Assert.Equal(SoundResult.Success, SoundBanks.LoadBank("Extra"));
        SoundEngine.PostEvent("Play_Extra", mPot);
        Assert.Equal(Path.Combine(downloaded.Path, "extra.wav"), SoundEngine.PlayingVoices()[0].ClipPath);
        // Dispose unloads only Kitchen, so this bank has to go here.
        SoundBanks.UnloadBank("Extra");
    }

    /// <summary>
    /// The cases in order: text that is not JSON, a clip path leaving the bank's folder, an event
    /// that both plays and stops, an event that does neither, and an unknown top-level key.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "events": { "E": { "play": "../outside.wav" } } }""")]
    [InlineData("""{ "events": { "E": { "play": "a.wav", "stop": "F" } } }""")]
    [InlineData("""{ "events": { "E": { } } }""")]
    [InlineData("""{ "sounds": { } }""")]
    public void ABankThatDoesNotReadFailsToLoad(string text)
    {
        File.WriteAllText(mFolder.File("Bad.bnk"), text);
        Assert.Equal(SoundResult.Fail, SoundBanks.LoadBank("Bad"));
        // A failed read must not leave the bank registered under its id.
        Assert.False(SoundBanks.IsLoaded(SoundBanks.GetIDFromString("Bad")));
    }
}
