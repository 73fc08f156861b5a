/*
 * Checks how the per-frame slots of the Game singleton behave when they are filled, replaced,
 * cleared or throw. Each test registers callbacks that append a mark to mRuns, drives Tick or
 * LateTick by hand and compares the marks with the expected order. Game.Instance outlives a test,
 * so Dispose releases it and no callback reaches the next one.
 */
using Brigade.Client.Core.Startup;

namespace Brigade.Client.Tests.Startup;

[Collection(ClientCollection.Name)]
public sealed class FrameSlotTests : IDisposable
{
    private readonly List<string> mRuns = [];

    public void Dispose() => Game.Instance.Release();

    [Fact]
    public void EarlierSlotFillingALaterOneRunsItThisPassALaterFillingAnEarlierOneNextFrame()
    {
        Game.Instance.SetUpdate(UpdateOrder.NetMgr, () =>
        {
            mRuns.Add("0");
            Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, () => mRuns.Add("3"));
        });
        // Slot 2 has already been passed when slot 8 fills it, so "2" first shows in the second
        // Tick.
        Game.Instance.SetUpdate(UpdateOrder.LuaMgr, () =>
        {
            mRuns.Add("8");
            Game.Instance.SetUpdate(UpdateOrder.PredictionBegin, () => mRuns.Add("2"));
        });

        Game.Instance.Tick();
        Assert.Equal(["0", "3", "8"], mRuns);
        mRuns.Clear();
        Game.Instance.Tick();
        Assert.Equal(["0", "2", "3", "8"], mRuns);
    }

    [Fact]
    public void ASlotSetTwiceKeepsTheSecondAndNoneEmptiesIt()
    {
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, () => mRuns.Add("first"));
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, () => mRuns.Add("second"));
        Game.Instance.Tick();
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, null);
        Game.Instance.Tick();
        Assert.Equal(["second"], mRuns);
    }

    [Fact]
    public void AnErrorEndsThePassAndTheNextFrameRunsEverySlotAgain()
    {
        bool fail = true;
        Game.Instance.SetLateUpdate(UpdateOrder.NetMgr, () =>
        {
            mRuns.Add("0");
            if (fail)
            {
                throw new InvalidOperationException("boom");
            }
        });
        Game.Instance.SetLateUpdate(UpdateOrder.GameUIMgr, () => mRuns.Add("11"));

        // The throw in slot 0 keeps slot 11 from running, hence "0" twice but "11" once.
        Assert.Throws<InvalidOperationException>(Game.Instance.LateTick);
        fail = false;
        Game.Instance.LateTick();
        Assert.Equal(["0", "0", "11"], mRuns);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void SlotsOutsideTheArrayAreRefused(int slot) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Game.Instance.SetUpdate((UpdateOrder)slot, null));
}
