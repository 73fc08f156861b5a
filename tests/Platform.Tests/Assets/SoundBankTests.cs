/*
 * Checks bank ids, immediate loads and loads that finish in the next frame, using a temp folder
 * with one empty bank, Music.bnk. SoundBanks is static, so the constructor points it at that
 * folder and Dispose unloads Music before the next test.
 */
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Assets;

[Collection(EngineLogCollection.Name)]
public sealed class SoundBankTests : IDisposable
{
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly TempFolder mFolder = new();

    public SoundBankTests()
    {
        SoundBanks.BankBasePath = mFolder.Path;
        File.WriteAllBytes(mFolder.File("Music.bnk"), "{}"u8.ToArray());
    }

    public void Dispose()
    {
        // Harmless where Music was not loaded: unloading then just returns Fail.
        SoundBanks.UnloadBank("Music");
        mFolder.Dispose();
    }

    [Fact]
    public void IdsAreTheFnvHashOfTheLowerCaseName()
    {
        Assert.Equal(3991942870u, SoundBanks.GetIDFromString("music"));
        Assert.Equal(SoundBanks.GetIDFromString("music"), SoundBanks.GetIDFromString("Music"));
    }

    [Theory]
    [InlineData("Music", SoundResult.Success)]
    [InlineData("Missing", SoundResult.FileNotFound)]
    [InlineData("../Music", SoundResult.InvalidParameter)]
    [InlineData("", SoundResult.InvalidParameter)]
    public void LoadsAtOnceFromTheBankFolder(string name, SoundResult result)
    {
        Assert.Equal(result, SoundBanks.LoadBank(name));
        // The length check keeps the empty name away from the hash; a refused or missing bank must
        // not count as loaded.
        Assert.Equal(result == SoundResult.Success, name.Length > 0 && SoundBanks.IsLoaded(SoundBanks.GetIDFromString(name)));
    }

    [Fact]
    public void AnAsynchronousLoadCompletesInTheNextFrame()
    {
        var done = new List<(uint, SoundResult)>();
        Assert.Equal(SoundResult.Success, SoundBanks.LoadBankAsync("Music", (id, r) => done.Add((id, r))));
        // Success here means only that the load was queued; the missing file shows up later, in
        // the callback's result.
        Assert.Equal(SoundResult.Success, SoundBanks.LoadBankAsync("Missing", (id, r) => done.Add((id, r))));
        // A name with a slash is refused at once, so it is neither pending nor ever reported to
        // the callback.
        Assert.Equal(SoundResult.InvalidParameter, SoundBanks.LoadBankAsync("a/b", (id, r) => done.Add((id, r))));
        Assert.Equal(2, SoundBanks.PendingLoadCount);
        Assert.Empty(done);

        mHost.RunFrame();

        Assert.Equal([(SoundBanks.GetIDFromString("Music"), SoundResult.Success), (SoundBanks.GetIDFromString("Missing"), SoundResult.FileNotFound)], done);
        Assert.Equal(0, SoundBanks.PendingLoadCount);
        Assert.Equal(SoundResult.Success, SoundBanks.UnloadBank("Music"));
        Assert.Equal(SoundResult.Fail, SoundBanks.UnloadBank("Music"));
    }
}
