using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.UI;
using Brigade.Client.Tests.Controls;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using PVP.Common;

namespace Brigade.Client.Tests.Battle;

/// <summary>
/// A local battle on the sample kitchen played from recorded key presses: the desktop's virtual pointers drive
/// the battle view's controls, the prediction pacer turns them into commands, the local mode makes frames of them,
/// and the mirror's events are logged. The quick-win button (the test tools' flag is set) scores for the own team.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class SampleKitchenBattleTests
{
    private const int EngineFrames = 360;

    /// <summary>Engine frame → the keys held from then on.</summary>
    private static readonly SortedDictionary<int, InputKey[]> Recording = new()
    {
        [10] = [InputKey.D],
        [40] = [InputKey.D, InputKey.W],
        [60] = [],
        [70] = [InputKey.Space],
        [74] = [],
        [80] = [InputKey.S],
        [110] = [InputKey.A],
        [130] = [],
    };

    internal static void InstallSample() => SampleKitchen.Install();

    internal static BattlePrepareData Match()
    {
        BattlePrepareData data = SampleKitchen.Match(100);
        data.IsTestBattle = true;
        return data;
    }

    /// <summary>Plays the recording; the mirror's event log, the frame hashes and the commands the controls built.</summary>
    private static (List<string> Log, List<string> Hashes, List<string> Commands) Play()
    {
        using var rig = new BattleRig(data: Match(), tables: InstallSample);
        EngineHost.Current.Time.TargetFrameRate = 60;
        var input = new ScriptedInput();
        PlatformInput.Backend = input;
        EventSystem events = ControlsRig.BattleScreen();
        var view = new ViewBattle();
        view.InitResource(ControlsRig.ShippedBattleView());
        view.InitScript();
        RenderPredictionMgr.Instance.Init();
        // The own cook's view stands in for the presentation's, which samples the stick for it.
        RenderPredictionMgr.Instance.SetPlayerSelf(new RenderPlayerSelf());

        var hashes = new List<string>();
        var commands = new List<string>();
        Action<int, uint> onHash = (frame, hash) => hashes.Add($"{frame}:{hash}");
        Action<ProtoComm.SingleCommand> onCommand = c => commands.Add($"{c.command_type}.{c.sub_command_type}[{string.Join(",", c.data)}]");
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        InputMgr.Instance.OnDoCommand += onCommand;
        rig.Listen<bool>(EEventType.SystemBattleCreateTeam);
        Action<EntityInfo> onCreate = e => rig.Events.Add($"10005({e.eid},{e.type})");
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleCreateEntity, onCreate);
        rig.Listen<int, Vector3, bool>(EEventType.BattlePositionChange);
        rig.Listen(EEventType.SystemPrepareBattleComplete);
        rig.Listen<int, OrderInfo>(EEventType.BattleAddOrder);
        rig.Listen<int, int>(EEventType.TeamScoreChange);
        rig.Listen<int, int, uint>(EEventType.SystemBattleResult);
        try
        {
            LocalBattle.Instance.StartBattle();
            InputMgr.Instance.Enable = true;
            for (int engineFrame = 1; engineFrame <= EngineFrames; engineFrame++)
            {
                if (Recording.TryGetValue(engineFrame, out InputKey[]? keys))
                {
                    input.Keys.Clear();
                    input.Keys.UnionWith(keys);
                }
                if (engineFrame == 140)
                {
                    view.OnClickQuickWin();
                }
                PlatformInput.Poll();
                events.ProcessPointers(PlatformInput.Pointers);
                rig.Frame(1.0 / 60);
            }
            LocalBattle.Instance.StopBattle();
            return (rig.Events.ToList(), hashes, commands);
        }
        finally
        {
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrameHash, onHash);
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.BattleCreateEntity, onCreate);
            InputMgr.Instance.OnDoCommand -= onCommand;
            view.Release();
            RenderPredictionMgr.Instance.Release();
            UIMgr.Instance.mNormalLayer = null;
            PlatformInput.Backend = null;
            PlatformInput.Poll();
        }
    }

    [Fact]
    public void RecordedKeysPlayTheSampleKitchenAlikeTwiceThroughControlsDriverAndMirror()
    {
        (List<string> log, List<string> hashes, List<string> commands) = Play();
        (List<string> log2, List<string> hashes2, List<string> commands2) = Play();
        Assert.Equal(log, log2);
        Assert.Equal(hashes, hashes2);
        Assert.Equal(commands, commands2);

        // Both cooks, then the teams, each team's first orders, the kitchen's stations, utensils and items, then
        // preparation done.
        Assert.Equal(["10005(1,1)", "10005(2,1)", "20021(True)"], log.Take(3));
        List<string> afterTeams = [.. log.Skip(3)];
        List<string> orders = [.. afterTeams.TakeWhile(l => l.StartsWith("10071", StringComparison.Ordinal))];
        Assert.Equal(4, orders.Count);
        List<string> kitchen = [.. afterTeams.Skip(orders.Count)];
        Assert.Equal(25, kitchen.TakeWhile(l => l.StartsWith("10005", StringComparison.Ordinal)).Count());
        Assert.Equal("20005()", kitchen[25]);

        // The own cook walks right, then up and right, then down and left; the other cook stays.
        List<Vector3> walk = log.Where(l => l.StartsWith("10006(1,", StringComparison.Ordinal)).Select(Position).ToList();
        Assert.True(walk.Count > 20);
        Assert.True(walk[9].X > walk[0].X && walk[9].Z == walk[0].Z);
        Assert.True(walk[^1].X < walk[9].X);
        Assert.DoesNotContain(log, l => l.StartsWith("10006(2,", StringComparison.Ordinal));

        // Stick samples carry rising input frames; Space clicked once; the quick win scored for the own team.
        int[] frames = commands.Where(c => c.StartsWith("1.0[", StringComparison.Ordinal))
            .Select(c => int.Parse(c[4..c.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(frames.Order(), frames);
        Assert.Equal(frames.Length, frames.Distinct().Count());
        Assert.Single(commands, "2.0[0,0,1]");
        Assert.Equal("100.2[1,9999]", commands[^1]);
        Assert.Contains("66(9999,1)", log);
        Assert.Equal(Enumerable.Range(1, hashes.Count), hashes.Select(h => int.Parse(h[..h.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static Vector3 Position(string line)
    {
        string[] parts = line[(line.IndexOf('<') + 1)..line.IndexOf('>')].Split(", ");
        return new Vector3(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 0,
            float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }
}
