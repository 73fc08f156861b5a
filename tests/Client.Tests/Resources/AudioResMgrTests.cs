/*
 * Checks how AudioResMgr counts references to sound banks and shares, limits, withdraws and fails
 * their loads. ResourceWorld supplies the resource manager, the log lines and the frames; an
 * asynchronous load ends only when a frame runs, so a test can inspect or cancel it before that.
 * Some calls go through mWorld.Res and others straight to the bank manager, and both work on the
 * same counts. Record notes the result of each callback in mCalls.
 */
using Brigade.Client.Core.Resources;
using Brigade.Platform.Audio;

namespace Brigade.Client.Tests.Resources;

[Collection(ClientCollection.Name)]
public sealed class AudioResMgrTests : IDisposable
{
    private readonly ResourceWorld mWorld = new();
    private readonly AudioResMgr mBanks;
    private readonly List<string> mCalls = [];

    public AudioResMgrTests()
    {
        // The base path must be set first, since the bank files are written beneath it. AudioRes
        // is read only after Start.
        SoundBanks.BankBasePath = Path.Combine(mWorld.Streaming, "sound");
        Directory.CreateDirectory(SoundBanks.BankBasePath);
        for (int i = 0; i < 10; i++)
        {
            File.WriteAllBytes(Path.Combine(SoundBanks.BankBasePath, $"Bank{i}.bnk"), "{}"u8.ToArray());
        }
        mWorld.Start();
        mBanks = mWorld.Res.AudioRes!;
    }

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// A refused or failed load hands over a null item, which is noted as "none".
    /// </summary>
    private void Record(AudioLoadItem? item) => mCalls.Add(item?.name ?? "none");

    [Fact]
    public void ThreeRequestsForOneBankMakeOneEngineLoadCountedThree()
    {
        AudioLoadItem first = mBanks.LoadBankAsync("Bank0", Record);
        mBanks.LoadBankAsync("Bank0", Record);
        mBanks.LoadBankAsync("Bank0", Record);
        Assert.Equal(1, SoundBanks.PendingLoadCount);
        mWorld.Frames(1);

        Assert.Equal(["Bank0", "Bank0", "Bank0"], mCalls);
        Assert.Equal(3, mBanks.GetRefCount("Bank0"));
        mBanks.LoadBankAsync("Bank0", Record);
        // The bank is loaded by now, so the fourth request is answered inside the call, with no
        // frame in between.
        Assert.Equal(4, mCalls.Count);
        Assert.True(mBanks.CancelOrUnloadBank(first));
        // Giving back one item lowers the count from 4 to 3 and leaves the bank loaded for the
        // other requests.
        Assert.Equal(3, mBanks.GetRefCount("Bank0"));
    }

    [Fact]
    public void TenBanksStartEightAndTheNinthWhenOneEnds()
    {
        for (int i = 0; i < 10; i++)
        {
            mWorld.Res.LoadSoundBankAsync($"Bank{i}", Record);
        }
        Assert.Equal((8, 8), (SoundBanks.PendingLoadCount, mBanks.LoadingCount));
        mWorld.Frames(1);
        Assert.Equal(8, mCalls.Count);
        // At most eight loads run at once. The frame that ends them also starts the two left in
        // the queue, so both are pending here and end in the next frame.
        Assert.Equal(2, SoundBanks.PendingLoadCount);
        mWorld.Frames(1);
        Assert.Equal(10, mCalls.Count);
        Assert.True(mWorld.Res.IsSoundBankLoaded("Bank9"));
    }

    [Fact]
    public void AWithdrawnOnlyRequestUnloadsTheBankWhenItArrives()
    {
        AudioLoadItem item = mBanks.LoadBankAsync("Bank1", Record);
        Assert.True(mBanks.CancelOrUnloadBank(item));
        // An item can be given back once; the second attempt returns false. The engine load itself
        // runs on, and the bank is unloaded on arrival without a callback.
        Assert.False(mBanks.CancelOrUnloadBank(item));
        mWorld.Frames(1);
        Assert.Empty(mCalls);
        Assert.False(SoundBanks.IsLoaded(SoundBanks.GetIDFromString("Bank1")));
    }

    [Fact]
    public void AFailedLoadIsServedAsRefusedAndCountsNothing()
    {
        mBanks.LoadBankAsync("Missing", Record);
        mBanks.LoadBankAsync("Missing", Record);
        mWorld.Frames(1);
        // Both requests shared the one failed load, and each still gets its callback.
        Assert.Equal(["none", "none"], mCalls);
        Assert.False(mBanks.IsBankAlreadyLoaded("Missing"));
        Assert.Contains(mWorld.Lines, l => l == $"[warning]异步加载音频资源失败bank:Missing,error:{(int)SoundResult.FileNotFound}");

        mBanks.LoadBankAsync("a/b", Record);
        // This name is refused at the request itself, so the callback has run before the call
        // returns, and the warning differs from that of a load that failed later.
        Assert.Equal("none", mCalls[^1]);
        Assert.Contains(mWorld.Lines, l => l.StartsWith("[warning]请求异步加载音频资源失败:a/b,error:", StringComparison.Ordinal));
    }

    [Fact]
    public void SynchronousLoadsCountAndTheLastUnloadRemovesTheBank()
    {
        Assert.True(mWorld.Res.LoadSoundBank("Bank2"));
        Assert.True(mWorld.Res.LoadSoundBank("Bank2"));
        Assert.False(mWorld.Res.LoadSoundBank("Missing"));
        Assert.False(mWorld.Res.LoadSoundBank(""));

        Assert.True(mWorld.Res.UnloadSoundBank("Bank2"));
        // Two loads need two unloads: after the first the bank is still there, after the second it
        // is gone, and a third returns false and logs an error.
        Assert.True(mBanks.IsBankAlreadyLoaded("Bank2"));
        Assert.True(mWorld.Res.UnloadSoundBank("Bank2"));
        Assert.False(SoundBanks.IsLoaded(SoundBanks.GetIDFromString("Bank2")));
        Assert.False(mWorld.Res.UnloadSoundBank("Bank2"));
        Assert.Contains($"[error]UnloadBank failed, bank not loaded. id:{SoundBanks.GetIDFromString("Bank2")}, name:Bank2", mWorld.Lines);
    }

    [Fact]
    public void UnloadingAllDropsRequestsAndBanks()
    {
        mBanks.LoadBank("Bank3");
        mBanks.LoadBank("Bank3");
        mBanks.LoadBankAsync("Bank4", Record);
        // One call removes Bank3 although it was loaded twice, so counts do not hold it back. The
        // pending request for Bank4 is dropped and its callback never comes.
        mWorld.Res.UnloadAllSoundBank();
        mWorld.Frames(1);
        Assert.Empty(mCalls);
        Assert.False(SoundBanks.IsLoaded(SoundBanks.GetIDFromString("Bank3")));
    }
}
