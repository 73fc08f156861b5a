/*
 * Brings the client's core managers up and takes them down again. Game.InitGameCore yields on
 * InitCoreMgr, which sets up paths, resources and tables, waits for the tables to load, then
 * initialises the remaining managers and the network. The network part registers three sessions
 * that pass received messages to LuaMgr. ReleaseCore undoes the start-up from Game.Release, and
 * mIsInitCoreMgr tells it whether there is anything to undo.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using System.Collections;
using Brigade.Client.Core.Address;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Events;
using Brigade.Client.Net;
using Brigade.Platform.Net;
using Brigade.Common.Log;
using Brigade.Client.Core.Language;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Resources;
using Brigade.Client.Sdk;
using Brigade.Client.Core.Tools;
using Brigade.Client.Tools;
using Brigade.Client.Tools.Editor;
using Brigade.Client.Tutorial;
using Brigade.Client.Core.Version;
using Brigade.Client.Core.UI;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;

namespace Brigade.Client.Core.Startup;

/// <summary>Starts the core managers in their fixed order over several frames and releases them in reverse.</summary>
public sealed class GameMgrMgr : Singleton<GameMgrMgr>
{
    public const string TableRoot = "/res/data/";

    /// <summary>
    /// True from the start-up's second step until ReleaseCore ends, so it means "begun", not
    /// "complete": it is already set while the tables are still loading.
    /// </summary>
    public bool mIsInitCoreMgr;

    /// <summary>The core start-up as a timed task; <paramref name="singleLoadedCb"/> runs after each table step.</summary>
    public IEnumerator InitCoreMgr(bool isRestart, Action singleLoadedCb)
    {
        // Nothing has been touched before this yield, so a ReleaseCore that comes before the task
        // resumes finds the flag false and returns.
        yield return null;
        mIsInitCoreMgr = true;
        // Main.Start sets Instance and LoadHost before it calls Game.Init, which launches this
        // task; both must exist here.
        Main main = Main.Instance!;
        if (isRestart)
        {
            // Must precede UsePersist below, so that the path choice rests on the reloaded version
            // state.
            VersionMgr.Instance.Reload();
        }
        ResPath.Instance.Init(VersionMgr.Instance.UsePersist());
        // Loads run on a host of their own, so that stopping Main's timed tasks leaves them running.
        ResMgr.Instance.Init(main.LoadHost);
        if (TestTools.Enabled)
        {
            var tables = new EditedTableReader(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource);
            Table.Instance.Init(tables.Load, tables.Release, TableRoot);
        }
        else
        {
            Table.Instance.Init(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource, TableRoot);
        }
        ShaderMgr.Instance.Init();
        // The managers below start only once this load has finished; stopping Main's timed tasks
        // during the wait leaves them uninitialised with the flag still true.
        yield return Table.Instance.LoadData(singleLoadedCb);

        TemplatePoolMgr.Instance.Init(main.Transform);
        GameEventMgr.Instance.Init();
        UIMgr.Instance.Init();
        LanMgr.Instance.Init();
        AudioMgr.Instance.Init(main.Transform);
        MusicMgr.Instance.Init();
        TutorialManager.Instance.Init();
        TalkMgr.Init(main.Transform);
        InitNetwork();
        FightMsg.InstallHandlers();
        MaterialConfig.IsOwnerTeam = BattleSystem.Instance.IsOwnerTeamWithNoTeam;
        LuaMgr.Instance.Init();
        ScrollList.GetObject = TemplatePoolMgr.Instance.Get;
        ScrollList.ReturnObject = TemplatePoolMgr.Instance.Return;
    }

    /// <summary>Releases the core managers when a start-up has reached its second step; otherwise nothing.</summary>
    public void ReleaseCore()
    {
        if (!mIsInitCoreMgr)
        {
            return;
        }
        // The sessions' handlers call into LuaMgr, so the network goes down before the scripts do.
        ReleaseNetwork();
        LuaMgr.Instance.Release();
        MusicMgr.Instance.Release();
        AudioMgr.Instance.Release();
        LanMgr.Instance.Release();
        UIMgr.Instance.Release();
        GameEventMgr.Instance.Release();
        TemplatePoolMgr.Instance.Release();
        // Table was given ResMgr's release delegate, so it is released while ResMgr is still up.
        Table.Instance.Release();
        ShaderMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        TalkMgr.Release();
        GameTestManager.Instance?.CloseGameMain();
        // Cleared last: a repeated call does nothing until another start-up sets it.
        mIsInitCoreMgr = false;
    }

    public const int BattlePingIntervalMs = 2000;

    /// <summary>The network poll in slot 0 and the three sessions, whose unhandled messages go to the scripts.</summary>
    /// <param name="settings">The connections' timings and limits; the library's own by default.</param>
    public void InitNetwork(NetSettings? settings = null)
    {
        NetMgr net = NetMgr.Instance;
        net.SetUpdateSlot = poll => Game.Instance.SetUpdate(UpdateOrder.NetMgr, poll);
        net.TryGetIp = () => _ = IPMgr.TryGetIp();
        net.Init();
        // Each call builds a new connection, so the sessions share the settings but not a
        // connection.
        Func<INativeConnClient> connect = () => new NetConnection(settings);
        AddSession(ESessionType.Gateway, new GatewaySession(connect));
        AddSession(ESessionType.Game, new GameSession(connect));
        BattleSession battle = new(connect);
        AddSession(ESessionType.Battle, battle, () =>
        {
            battle.ConnClient?.SetKcpPingInterval(BattlePingIntervalMs);
            battle.ConnClient?.SetTcpPingInterval(BattlePingIntervalMs);
        });
        SLogger.Info("ConnClientVersion " + net.GetConnClientVersion(ESessionType.Game));
    }

    public void ReleaseNetwork() => NetMgr.Instance.Release();

    /// <summary>
    /// Runs configure after the session's Init and before NetMgr receives it; only the battle
    /// session passes one, for its ping intervals.
    /// </summary>
    private static void AddSession(ESessionType type, Session session, Action? configure = null)
    {
        session.Init(true, false);
        // LuaMgr.Instance is read per message, not here, so sessions can be added before
        // LuaMgr.Init runs.
        session.OnRecvMsg = (sessionType, message) => LuaMgr.Instance.OnRecvMsg(sessionType, message);
        configure?.Invoke();
        NetMgr.Instance.AddSession(type, session);
    }
}
