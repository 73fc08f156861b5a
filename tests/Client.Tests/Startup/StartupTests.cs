/*
 * Drives the whole client through start-up, pause, quit and message receipt, one simulated frame
 * at a time. A ClientFixture supplies the engine and the Lua scripts; tests step it with Frame, or
 * let StartUp or RunUntil step it. Results are read from the singletons and from what the scripts
 * leave behind, through Global and Trace. The managers are process-wide, so each test disposes its
 * fixture before the next one starts.
 */
using Brigade.Client.Core.Lua;
using Brigade.Client.Net;
using Google.Protobuf;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.TableStore;

namespace Brigade.Client.Tests.Startup;

[Collection(ClientCollection.Name)]
public sealed class StartupTests
{
    [Fact]
    public void StartUpRunsTheManagersFrameByFrameAndEntersTheFirstStateAfterTheLastTableStep()
    {
        using var client = new ClientFixture();
        var perFrame = new List<(int Frame, bool CoreInit, int Tables, bool Ui, bool Lua)>();
        // The stop condition doubles as a recorder: each check adds a sample of the managers'
        // state, and the run ends once the script has set changed_frame.
        client.RunUntil(() =>
        {
            perFrame.Add((EngineHost.Current.Time.FrameCount, GameMgrMgr.Instance.mIsInitCoreMgr,
                Table.Instance.CurCount, Game.Instance.GetUpdate(UpdateOrder.GameUIMgr) is not null,
                Game.Instance.GetUpdate(UpdateOrder.LuaMgr) is not null));
            return client.Global("changed_frame") is not null;
        });

        Assert.False(perFrame[1].CoreInit);     // after frame 1: the start-up waits one frame
        Assert.True(perFrame[2].CoreInit);      // frame 2: the tables start loading
        Assert.Equal(1, perFrame[2].Tables);
        Assert.False(perFrame[2].Ui);
        // The first sample with the full table count marks the last load step; the state change
        // must come strictly later, not in the same frame.
        int tablesDone = perFrame.FindIndex(f => f.Tables == Table.TableCount);
        long changed = Convert.ToInt64(client.Global("changed_frame"));
        Assert.True(changed > 2);
        Assert.True(changed > tablesDone, $"changed {changed}, tables done {tablesDone}");
        Assert.True(perFrame[^1].Ui && perFrame[^1].Lua);
        Assert.Equal(["InitLua", "ChangeState:1:false"], client.Trace());
        Assert.Same(Main.Instance, EngineHost.Current.Scenes.FindObjectOfType<Main>());
        Assert.Equal(60, EngineHost.Current.Time.TargetFrameRate);
        Assert.Equal([8, 9, 10], new[] { "Building", "Trigger", "Player" }.Select(LayerMask.NameToLayer));
    }

    [Fact]
    public void ReleaseRunsTheReleaseListEmptiesBothArraysAndCallsReleaseLua()
    {
        using var client = new ClientFixture();
        client.StartUp();
        var journal = new List<string>();
        // The test keeps its own reference to the list, because Env is null after the quit and the
        // journal could no longer be read through it.
        LuaMgr.Instance.Env!["journal"] = journal;
        Game.Instance.SetLateUpdate(UpdateOrder.BattleRenderMgr, () => { });

        Application.RaiseQuit();

        Assert.Equal(["ReleaseLua"], journal);
        Assert.Null(LuaMgr.Instance.Env);
        Assert.False(GameMgrMgr.Instance.mIsInitCoreMgr);
        Assert.Null(UIMgr.Instance.GetRoot());
        for (UpdateOrder slot = 0; slot < UpdateOrder.Max; slot++)
        {
            Assert.Null(Game.Instance.GetUpdate(slot));
            Assert.Null(Game.Instance.GetLateUpdate(slot));
        }
        // IsInit stays true after the release although Env is gone, so it can't be used to tell
        // whether scripts can still be called.
        Assert.True(LuaMgr.Instance.IsInit);
    }

    [Fact]
    public void QuitBeforeTheSecondFrameReleasesNoManagerButEmptiesTheArrays()
    {
        using var client = new ClientFixture();
        // One frame only: the core managers start in the second, so the quit meets a client that
        // has none of them yet.
        client.Frame();
        Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, () => { });
        Common.Tweening.TweenUtil.DelayCallBack("pending", 0.1f, () => { }, false);
        // The delayed call lives in the tween engine as one active tween; this makes the zero
        // after the quit meaningful.
        Assert.Equal(1, Platform.Tween.TweenEngine.Global.ActiveCount);

        Application.RaiseQuit();

        Assert.Equal(0, Platform.Tween.TweenEngine.Global.ActiveCount);
        Assert.False(Platform.Tween.TweenEngine.Global.IsInitialized);
        Assert.False(GameMgrMgr.Instance.mIsInitCoreMgr);
        Assert.Null(Game.Instance.GetUpdate(UpdateOrder.BattleLogicMgr));
        Assert.Equal(0, Table.Instance.CurCount);
    }

    [Fact]
    public void PauseReachesTheScriptHookOnlyOnceTheLuaHostRuns()
    {
        using var client = new ClientFixture();
        client.Frame();
        Application.RaisePause(true);  // before the Lua host: only Game.PauseGame
        client.StartUp();

        Application.RaisePause(true);
        Application.RaisePause(false);

        // The pause raised before start-up left no entry, and it isn't replayed once Lua runs:
        // only the later pair follows the state change.
        Assert.Equal(["InitLua", "ChangeState:1:false", "Pause:true", "Pause:false"], client.Trace());
    }

    [Fact]
    public void StopTimedTaskDuringTheStartUpStopsTheStartUp()
    {
        using var client = new ClientFixture();
        client.Frame();
        // After two frames the tables have begun to load but aren't finished, so the stop lands in
        // the middle of the start-up.
        client.Frame();
        Game.Instance.StopTimedTask();
        // Thirty more frames give a start-up that survived the stop the chance to load further
        // tables and fill the UI slot.
        for (int i = 0; i < 30; i++)
        {
            client.Frame();
        }
        Assert.Null(Game.Instance.GetUpdate(UpdateOrder.GameUIMgr));
        Assert.NotEqual(Table.TableCount, Table.Instance.CurCount);
    }

    [Fact]
    public void TheSessionsPollInSlotZeroAndHandTheirMessagesToTheScripts()
    {
        using var client = new ClientFixture(ClientFixture.DefaultMain + """

            function OnRecvMsg(session, bytes) got = session .. ":" .. #bytes end
            """);
        client.StartUp();
        byte[] envelope = new ProtoPkg.Msg { head = new ProtoPkg.Head { cmd = 1815 }, cs_body = new ProtoPkg.CSBody() }
            .ToByteArray();
        // The buffer is larger than the message, so the script's byte count shows that only the
        // given length is handed on, not all 64 bytes.
        byte[] buffer = new byte[64];
        envelope.CopyTo(buffer, 0);

        Session game = NetMgr.Instance.GetSession(ESessionType.Game)!;
        game.OnRecv(buffer, envelope.Length, 0);

        Assert.NotNull(Game.Instance.GetUpdate(UpdateOrder.NetMgr));
        Assert.IsType<BattleSession>(NetMgr.Instance.GetSession(ESessionType.Battle));
        Assert.Equal($"1:{envelope.Length}", client.Global("got"));
        Application.RaiseQuit();
        Assert.Null(NetMgr.Instance.GetSession(ESessionType.Game));
    }

    [Fact]
    public void StopTimedTaskLeavesTheLoadHostRunning()
    {
        using var client = new ClientFixture();
        client.StartUp();
        int onMain = 0;
        int onLoads = 0;
        // StartCoroutine runs the first step at once, so both counters stand at 1 before the stop.
        // The two frames then add nothing on Main and two on the load host, which gives 1 and 3.
        Main.Instance!.StartCoroutine(Count(() => onMain++));
        Main.Instance.LoadHost.StartCoroutine(Count(() => onLoads++));

        Game.Instance.StopTimedTask();
        client.Frame();
        client.Frame();

        Assert.Equal(1, onMain);
        Assert.Equal(3, onLoads);
    }

    /// <summary>
    /// Endless on purpose: it counts one step per frame until something stops it, so the count
    /// shows how long it lived.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
