/*
 * Checks the AI debugger's log switch per cook, its grouping of hero ids by team and its call
 * counts for named samples. The debugger keeps all of this in static state, so each test calls
 * Clear before it starts and again once it is done.
 */
using Brigade.Client.Battle.Ai;
using Brigade.Common.Containers;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Tests.Battle.Ai;

public sealed class AiDebuggerTests
{
    [Fact]
    public void RecordsOfACookWhoseSwitchIsOffAreDroppedOthersAreCachedAndLogged()
    {
        AiDebugger.Clear();
        using var log = new CapturingLogSink();
        ObjHandle quiet = default;
        AiDebugger.SetLogEnable(quiet, false);
        // An error is used on purpose: the switch drops a record whatever its level.
        AiDebugger.LogInternal(quiet, AiDebugger.LogType.Error, "hidden");
        Assert.Empty(AiDebugger.CachedLogData);

        AiDebugger.SetLogEnable(quiet, true);
        AiDebugger.LogInternal(quiet, AiDebugger.LogType.Warning, "seen");

        AiDebugger.LogData record = Assert.Single(AiDebugger.CachedLogData);
        Assert.Equal((AiDebugger.LogType.Warning, "seen", ""), (record.Type, record.Msg, record.NodeInfo));
        // An accepted record goes two ways, into the cache and into the log at the matching level.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains(": seen\n", StringComparison.Ordinal));
        AiDebugger.Clear();
    }

    [Fact]
    public void HeroIdsGroupByTeamAndSamplesCountTheirCalls()
    {
        AiDebugger.Clear();
        AiDebugger.RegisterAiHeroId(3, TeamFlag.TeamA);
        AiDebugger.RegisterAiHeroId(5, TeamFlag.TeamA);
        AiDebugger.BeginSample("tick");
        AiDebugger.EndSample("tick");
        AiDebugger.BeginSample("tick");
        AiDebugger.EndSample("tick");

        Assert.Equal([3, 5], AiDebugger.BattlePlayers[TeamFlag.TeamA]);
        // Pairs under the same name add up in one entry instead of replacing it.
        Assert.Equal(2, AiDebugger.ProfilerData["tick"].CallCount);
        AiDebugger.Clear();
        Assert.Empty(AiDebugger.ProfilerData);
    }
}
