/*
 * Checks the filter that stands between battle code and the audio manager and decides which sounds
 * the viewer hears. The observed entity and team come from BattleSystem, so tests change the
 * viewer through InitLookAtPlayer and count the calls that reach the backend. Both the filter and
 * the battle system are singletons, so they are reset around every test.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render;

namespace Brigade.Client.Tests.Audio;

[Collection(ClientCollection.Name)]
public sealed class BattleAudioMgrTests : IDisposable
{
    private readonly AudioWorld mAudio = new();

    private static BattleAudioMgr Filter => BattleAudioMgr.Instance;

    public BattleAudioMgrTests()
    {
        // The viewer is entity 4 in team 1; the theory's expected counts rest on these two
        // numbers.
        BattleSystem.Instance.InitLookAtPlayer(4, 1);
        Filter.Release();
    }

    public void Dispose()
    {
        Filter.Release();
        BattleSystem.Instance.InitLookAtPlayer(0, 0);
        mAudio.Dispose();
    }

    /// <summary>
    /// Target compares the value with the observed entity and TargetTeam with the observed team.
    /// Global and None ignore it, so even -7 is posted.
    /// </summary>
    [Theory]
    [InlineData(AudioRangeType.Target, 4, 1)]
    [InlineData(AudioRangeType.Target, 5, 0)]
    [InlineData(AudioRangeType.TargetTeam, 1, 1)]
    [InlineData(AudioRangeType.TargetTeam, 2, 0)]
    [InlineData(AudioRangeType.Global, 2, 1)]
    [InlineData(AudioRangeType.None, -7, 1)]
    public void OnlySoundsThatConcernTheViewerArePosted(AudioRangeType range, int value, int posted)
    {
        Filter.PlaySound(AudioWorld.Music, range, value);
        // Sound id 0 must add no call, even for the range that reaches everyone.
        Filter.PlaySound(0, AudioRangeType.Global, 0);
        Assert.Equal(posted, mAudio.Backend.Calls.Count);
    }

    /// <summary>
    /// The ids do match here, 0 and 0, so the silence shows that target 0 is refused before any
    /// comparison could let it through.
    /// </summary>
    [Fact]
    public void TargetZeroNeverPlaysEvenForAnObservedEntityZero()
    {
        BattleSystem.Instance.InitLookAtPlayer(0, 1);
        Filter.PlaySound(AudioWorld.Music, AudioRangeType.Target, 0);
        Assert.Empty(mAudio.Backend.Calls);
    }

    /// <summary>
    /// The repeated play and the repeated stop are both swallowed, so five requests leave three
    /// calls.
    /// </summary>
    [Fact]
    public void ASingleSoundPlaysOnceUntilItIsStopped()
    {
        Filter.PlaySingleSound(AudioWorld.Music);
        Filter.PlaySingleSound(AudioWorld.Music);
        Filter.StopSingleSound(AudioWorld.Music);
        Filter.StopSingleSound(AudioWorld.Music);
        Filter.PlaySingleSound(AudioWorld.Music);
        Assert.Equal(["play", "stop", "play"], mAudio.Backend.Calls.Select(c => c.Split(' ')[0]));
    }

    [Fact]
    public void TeamSoundsFollowTheObservedTeam()
    {
        Filter.PlaySound(AudioWorld.Music, AudioRangeType.TargetTeam, RES.TeamFlag.TeamB);
        // The first request was silent for team 1; after the switch to team 2 TeamB is heard and
        // TeamA is not, which leaves one call.
        BattleSystem.Instance.InitLookAtPlayer(9, 2);
        Filter.PlaySound(AudioWorld.Music, AudioRangeType.TargetTeam, RES.TeamFlag.TeamB);
        Filter.PlaySound(AudioWorld.Music, AudioRangeType.TargetTeam, RES.TeamFlag.TeamA);
        Assert.Single(mAudio.Backend.Calls);
    }

    [Fact]
    public void TheSoundNamesCoverTheAudioTableIds()
    {
        // GetRawConstantValue works on constants only, so a field of another kind would make this
        // throw.
        var ids = typeof(AUDIO_EVENT_NAME).GetFields().Select(f => (int)f.GetRawConstantValue()!).ToList();
        Assert.Equal(232, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal((1, 27, 250), (AUDIO_EVENT_NAME.music, AUDIO_EVENT_NAME.battle_ready, AUDIO_EVENT_NAME.pvp_progress_bar_grow));
    }
}
