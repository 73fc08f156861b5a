using System.Diagnostics;
using System.Globalization;
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Battle.Ai;

/// <summary>
/// A development aid for watching the AI cooks: per-cook log switches, a cache of log records that remember the
/// running tree node, and cost sampling of named sections. Nothing in the battle reads it.
/// </summary>
public static class AiDebugger
{
    public enum LogType
    {
        Log = 0,
        Warning = 1,
        Error = 2,
    }

    public sealed record LogData(ObjHandle Player, LogType Type, string Msg, string NodeInfo, int Frame);

    public sealed record FuncCost(int CallCount, float TotalMilliSeconds, long TotalAllocatedMemory);

    private static readonly Stopwatch sClock = Stopwatch.StartNew();

    public static Dictionary<ObjHandle, bool> PlayerLogEnable { get; } = [];

    public static List<LogData> CachedLogData { get; } = [];

    public static Dictionary<TeamFlag, List<int>> BattlePlayers { get; } = [];

    public static Dictionary<string, FuncCost> ProfilerData { get; } = [];

    public static Dictionary<string, float> ProfilerBeginSampleTime { get; } = [];

    public static Dictionary<string, long> ProfilerBeginSampleAllocatedMemory { get; } = [];

    public static void SetLogEnable(ObjHandle player, bool enable) => PlayerLogEnable[player] = enable;

    /// <summary>Caches and writes a record of a cook whose switch is not off; its node is the action tree's running node.</summary>
    public static void LogInternal(ObjHandle player, LogType type, string msg)
    {
        if (PlayerLogEnable.TryGetValue(player, out bool enabled) && !enabled)
        {
            return;
        }
        string nodeInfo = RunningNode(player) is int id and >= 0
            ? "<color=yellow>node=" + id.ToString(CultureInfo.InvariantCulture) + "</color>"
            : "";
        CachedLogData.Add(new LogData(player, type, msg, nodeInfo, BattleTimer.BattleFrame));
        string line = player + ": " + msg + "\n" + nodeInfo;
        switch (type)
        {
            case LogType.Error:
                EngineLog.LogError(line);
                break;
            case LogType.Warning:
                EngineLog.LogWarning(line);
                break;
            default:
                EngineLog.Log(line);
                break;
        }
    }

    public static void RegisterAiHeroId(int player, TeamFlag team)
    {
        if (!BattlePlayers.TryGetValue(team, out List<int>? ids))
        {
            ids = [];
            BattlePlayers[team] = ids;
        }
        ids.Add(player);
    }

    public static void BeginSample(string func)
    {
        ProfilerBeginSampleTime[func] = (float)sClock.Elapsed.TotalSeconds;
        ProfilerBeginSampleAllocatedMemory[func] = GC.GetTotalMemory(false);
    }

    /// <summary>Adds the time and memory since the section's <see cref="BeginSample"/>; the time adds seconds.</summary>
    public static void EndSample(string func)
    {
        FuncCost cost = ProfilerData.GetValueOrDefault(func) ?? new FuncCost(0, 0, 0);
        float elapsed = (float)sClock.Elapsed.TotalSeconds - ProfilerBeginSampleTime.GetValueOrDefault(func);
        long grown = GC.GetTotalMemory(false) - ProfilerBeginSampleAllocatedMemory.GetValueOrDefault(func);
        ProfilerData[func] = new FuncCost(cost.CallCount + 1, cost.TotalMilliSeconds + elapsed, cost.TotalAllocatedMemory + grown);
    }

    public static void Clear()
    {
        PlayerLogEnable.Clear();
        CachedLogData.Clear();
        BattlePlayers.Clear();
        ProfilerData.Clear();
        ProfilerBeginSampleTime.Clear();
        ProfilerBeginSampleAllocatedMemory.Clear();
    }

    private static int? RunningNode(ObjHandle player) =>
        player.Get<Entity>()?.PlayerActionAi?.Agent?.CurrentTree?.RunningNodeId;
}
