/*
 * Plays a whole scripted battle with real views and packed tables, and checks the sounds that come
 * out. Play does the work: it sets up the engine, feeds the script frame by frame, and returns the
 * posts, the log, the cooks that put something and the observed cook. Both tests run it afresh and
 * only read that result. Since nearly everything it touches is a singleton, Play also releases it
 * all before returning.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tests.Views;
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Audio;

/// <summary>
/// The sample kitchen's recorded battle with its real views and the audio manager on the packed content: every
/// sound it plays has a row, and the battle routing posts a cook's own sounds only for the observed cook.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class SampleBattleSoundTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    /// <summary>
    /// Posts holds play calls alone. PutBy has one entry for each PlayerPutContent event, so a
    /// cook's id appears as often as the cook acted.
    /// </summary>
    private sealed record Run(IReadOnlyList<string> Posts, IReadOnlyList<string> Log, IReadOnlyList<int> PutBy, int Observed);

    private Run Play()
    {
        BattlePrepareData match = ScriptedSampleKitchen.Match();
        ILookup<int, KitchenScript.Command> script = ScriptedSampleKitchen.Script();
        var backend = new RecordingSoundBackend();
        var putBy = new List<int>();
        // Kept in a variable because the same delegate has to be handed over again to remove the
        // listener.
        Action<int, Transform> onPut = (eid, _) => putBy.Add(eid);
        int observed;
        // Must be in place before the audio manager's Init, which brings up the engine.
        SoundEngine.BackendFactory = () => backend;
        using var log = new CapturingLogSink();
        try
        {
            // The rig is disposed when the try block ends, so before the releases in the finally
            // block. It also installs the packed tables, which the sound rows come from.
            using var rig = new BattleRig(data: match, tables: content.Install);
            SoundBanks.BankBasePath = Path.Combine(content.Streaming, "res", "sound");
            AudioMgr.Instance.Init(new GameObject("Audio").Transform);
            GameEventMgr.Instance.AddEventListener((int)EEventType.PlayerPutContent, onPut);
            Assert.True(MapDataManager.Instance.LoadLevel(1001));
            BattleRenderMgr.Instance.PrepareBattle();
            for (int frame = 1; frame <= KitchenScript.Frames; frame++)
            {
                // The frame's commands go to the driver first, so that the step of 1/20 second
                // that follows can run them.
                BattleRig.Driver.AddFrame(KitchenScript.Frame(frame, script[frame]));
                rig.Frame(1.0 / 20);
            }
            // Read before the clean-up, while the battle still has its observed cook.
            observed = BattleSystem.Instance.LookEid;
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.PlayerPutContent, onPut);
            BattleRenderMgr.Instance.CleanupBattle();
            MapDataManager.Instance.Unload();
        }
        finally
        {
            // Runs after a failed battle too, since these singletons and banks would otherwise
            // reach the next test. Audio goes first, ahead of the resource managers that served
            // it.
            AudioMgr.Instance.Release();
            UIMgr.Instance.mNormalLayer = null;
            TemplatePoolMgr.Instance.Release();
            ResMgr.Instance.Release();
            ResPath.Instance.Release();
            SoundBanks.UnloadBank("Battle");
            SoundBanks.UnloadBank(ToneBank);
            SoundEngine.BackendFactory = static () => new RecordingSoundBackend();
        }
        return new Run([.. backend.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal))], log.Lines, putBy, observed);
    }

    private const string ToneBank = "BattleTones";

    [Fact]
    public void TheSampleBattlesCookingSoundsArePostedAndEveryOneHasItsRow()
    {
        Run run = Play();

        // The two messages are what the audio manager logs for an id without a row and for an
        // object without a registered emitter.
        Assert.DoesNotContain(run.Log, l => l.Contains("音频数据为空", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, l => l.Contains("此物体没有注册Listener", StringComparison.Ordinal));
        foreach (string clip in new[] { "tone_34.wav", "tone_35.wav", "tone_36.wav", "tone_39.wav", "tone_94.wav", "chop.wav", "stove_boil.wav" })
        {
            // A recorded call ends in a colon, a space and the clip name, so the match covers the
            // whole file name.
            Assert.Contains(run.Posts, p => p.EndsWith(": " + clip, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ACooksPickUpSoundIsPostedOnlyForTheObservedCook()
    {
        Run run = Play();

        // Without a put by some other cook the count below would hold even if nothing were
        // filtered.
        Assert.Contains(run.PutBy, eid => eid != run.Observed);
        // For puts by cooks 1, 2 and 1 with cook 1 observed, exactly two pick-up posts are
        // expected. The space after the event name keeps longer names with the same beginning out
        // of the count.
        Assert.Equal(run.PutBy.Count(eid => eid == run.Observed), run.Posts.Count(p => p.StartsWith("play Play_battle_item_pickup ", StringComparison.Ordinal)));
    }
}
