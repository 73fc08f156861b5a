/*
 * Sets up one client battle for a test and records what it sends and announces. The constructor
 * resets the engine onto a manual clock, installs the tables, registers a recording session, then
 * prepares and optionally starts the battle; tests move time with Frame and read Events, Log and
 * HistoryRequests. The driver, event, network and input managers are shared singletons, so the rig
 * must be disposed before another one is created.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Client.Net;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using ProtoPkg;

namespace Brigade.Client.Tests.Battle;

/// <summary>The Battle session's sends, kept instead of leaving the process; with a connection it can be initialised.</summary>
internal sealed class RecordingSession(Func<Brigade.Platform.Net.INativeConnClient>? connection = null) : Session(ESessionType.Battle, connection)
{
    public List<(Msg Msg, bool Tcp)> Sent { get; } = [];

    /// <summary>
    /// The base method is not called, so a send succeeds without a connection and is kept in
    /// sending order.
    /// </summary>
    public override void Send(Msg msg, bool tcp) => Sent.Add((msg, tcp));
}

/// <summary>
/// One battle on the empty level through the client's driver on a manual clock: prepared (and started) on
/// creation, stopped and cleaned up on dispose, with the client events it raises recorded.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    /// <summary>
    /// Removal needs the same key and the same delegate instance, so both are kept until Dispose.
    /// </summary>
    private readonly List<(int Key, Delegate Callback)> mListeners = [];

    /// <summary>
    /// The tables action wins over level when both are given; with neither, a new EmptyLevel is
    /// installed. Property initialisers run before this body, so Clock, Log and Events already
    /// exist here.
    /// </summary>
    public BattleRig(bool start = true, BattlePrepareData? data = null, EmptyLevel? level = null, Action? tables = null,
        RecordingSession? session = null)
    {
        Session = session ?? new RecordingSession();
        EngineHost.Reset(Clock);
        GameEventMgr.Instance.Init();
        (tables ?? (level ?? new EmptyLevel()).Install)();
        NetMgr.Instance.AddSession(ESessionType.Battle, Session);
        BattleLogicMgr.Instance.BattleData = data ?? EmptyLevel.Match();
        try
        {
            BattleLogicMgr.Instance.PrepareBattle();
        }
        catch
        {
            // A constructor that throws gives the caller's using nothing to dispose, so the shared
            // managers are cleaned up here before rethrowing.
            Dispose();
            throw;
        }
        if (start)
        {
            BattleLogicMgr.Instance.StartBattle();
        }
    }

    public ManualClock Clock { get; } = new();

    public RecordingSession Session { get; }

    public CapturingLogSink Log { get; } = new();

    public List<string> Events { get; } = [];

    public static BattleLogicMgr Driver => BattleLogicMgr.Instance;

    /// <summary>Gap requests sent so far as (start, count).</summary>
    public IEnumerable<(int Start, int Count)> HistoryRequests => Session.Sent
        .Where(s => s.Msg.cs_body.get_history_frame_req is not null)
        .Select(s => (s.Msg.cs_body.get_history_frame_req.start_frame, s.Msg.cs_body.get_history_frame_req.count));

    public void Listen(EEventType type)
    {
        Action callback = () => Events.Add($"{(int)type}()");
        Add((int)type, callback);
    }

    /// <summary>
    /// The callback is stored as a plain Delegate, so the compiler cannot check that the type
    /// arguments match those the event is raised with.
    /// </summary>
    public void Listen<T1>(EEventType type)
    {
        Action<T1> callback = a => Events.Add($"{(int)type}({a})");
        Add((int)type, callback);
    }

    public void Listen<T1, T2>(EEventType type)
    {
        Action<T1, T2> callback = (a, b) => Events.Add($"{(int)type}({a},{b})");
        Add((int)type, callback);
    }

    public void Listen<T1, T2, T3>(EEventType type)
    {
        Action<T1, T2, T3> callback = (a, b, c) => Events.Add($"{(int)type}({a},{b},{c})");
        Add((int)type, callback);
    }

    public void Listen<T1, T2, T3, T4>(EEventType type)
    {
        Action<T1, T2, T3, T4> callback = (a, b, c, d) => Events.Add($"{(int)type}({a},{b},{c},{d})");
        Add((int)type, callback);
    }

    /// <summary>Advances the engine clock and runs one engine frame's update slots.</summary>
    public void Frame(double seconds = 1.0 / 60)
    {
        // Time moves first, so the update slots and the game tick that follow see the new time.
        Clock.Advance(seconds);
        EngineHost.Current.RunFrame();
        Game.Instance.Tick();
    }

    public static BattleFrameNtf Ntf(int frame) => new() { frame = frame };

    public void Dispose()
    {
        // Listeners go first, so events raised while stopping are not recorded. The battle is
        // stopped and cleaned up before the game and network managers are released.
        foreach ((int key, Delegate callback) in mListeners)
        {
            GameEventMgr.Instance.RemoveEventListener(key, callback);
        }
        BattleLogicMgr.Instance.StopBattle();
        BattleLogicMgr.Instance.CleanupBattle();
        Game.Instance.Release();
        NetMgr.Instance.Release();
        InputMgr.Instance.Enable = false;
        Log.Dispose();
    }

    private void Add(int key, Delegate callback)
    {
        GameEventMgr.Instance.AddEventListener(key, callback);
        mListeners.Add((key, callback));
    }
}
