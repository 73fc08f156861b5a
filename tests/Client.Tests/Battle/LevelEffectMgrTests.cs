using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class LevelEffectMgrTests
{
    [Fact]
    public void TwoEffectsAdvanceEveryEngineFrameAndTheReleaseEmptiesTheSlot()
    {
        var clock = new ManualClock();
        EngineHost.Reset(clock);
        LevelEffectMgr.Instance.Init();
        try
        {
            LevelEffectMgr.Instance.PlayLevelEffectOnPos(40, new Vector3(1, 0, 2));
            LevelEffectMgr.Instance.PlayLevelEffectOnPos(40, new Vector3(3, 0, 4));
            clock.Advance(0.25);
            EngineHost.Current.RunFrame();
            Game.Instance.Tick();
            IReadOnlyList<RenderEffectUnit> effects = LevelEffectMgr.Instance.mEffectCtrl!.Effects;
            Assert.Equal([new Vector3(1, 0, 2), new Vector3(3, 0, 4)], effects.Select(e => e.Position));
            Assert.All(effects, e => Assert.Equal(0.25f, e.Elapsed));
        }
        finally
        {
            LevelEffectMgr.Instance.Release();
        }
        Assert.Null(LevelEffectMgr.Instance.mEffectCtrl);
        Game.Instance.Tick();
        Game.Instance.Release();
    }
}
