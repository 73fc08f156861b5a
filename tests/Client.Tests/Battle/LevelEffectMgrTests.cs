/*
 * Plays an effect twice through the LevelEffectMgr singleton with no templates loaded, checks that
 * a tick leaves no units, and checks that releasing the manager drops its controller.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class LevelEffectMgrTests
{
    [Fact]
    public void EffectsWithoutTemplatesPlayNothingAndTheReleaseEmptiesTheSlot()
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
            Assert.Empty(LevelEffectMgr.Instance.mEffectCtrl!.Units);
        }
        finally
        {
            // Releasing in finally keeps a failed assertion from leaving the controller to later
            // tests.
            LevelEffectMgr.Instance.Release();
        }
        Assert.Null(LevelEffectMgr.Instance.mEffectCtrl);
        // A tick must also get by with mEffectCtrl null.
        Game.Instance.Tick();
        Game.Instance.Release();
    }
}
