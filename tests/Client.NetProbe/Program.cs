using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Client.Net;
using Brigade.Client.Tests.Battle;
using Brigade.Platform.Engine;
using Brigade.Platform.Net;
using Brigade.TableStore;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;
using RES;

// Client.NetProbe <relay port> <uid> <battle frames> [heartbeat ms, reconnect waits ms comma separated, attempt ms]
// Plays the sample kitchen online as the cook of the uid until the battle frame is reached, walking a few steps,
// and writes "frame:hash" and "frame digest D" (the whole state) for every frame run and "frame move eid position" for
// every cook's step, then "done". A battle broken on the way (its connection gone for good) writes "broken at F"
// before "done". The optional timings shorten the connection's heartbeat and reconnects. While it plays it writes
// "progress F" to the error output for every new battle frame; it exits 1 when it is stuck: no new battle frame for
// twice the longest its connection may take to find a loss and get through every reconnect.
int port = int.Parse(args[0], CultureInfo.InvariantCulture);
ulong uid = ulong.Parse(args[1], CultureInfo.InvariantCulture);
int lastFrame = int.Parse(args[2], CultureInfo.InvariantCulture);
bool shortened = args.Length >= 6;

var clock = new ManualClock();
EngineHost.Reset(clock);
EngineHost.Current.Time.TargetFrameRate = 60;
GameEventMgr.Instance.Init();
SampleKitchen.Install();
if (shortened)
{
    var waits = new PB_CommonOption { common_key = CommonOptionType.CommonNetReconnectTime };
    waits.value.AddRange(args[4].Split(',').Select(w => int.Parse(w, CultureInfo.InvariantCulture)));
    Table.Instance.m_PB_CommonOption.Rows.Remove((int)CommonOptionType.CommonNetReconnectTime);
    Table.Instance.m_PB_CommonOption.Rows.TryAdd((int)CommonOptionType.CommonNetReconnectTime, waits);
    GameMgrMgr.Instance.InitNetwork(new NetSettings { ReconnectAttemptMs = int.Parse(args[5], CultureInfo.InvariantCulture) });
    int heartbeat = int.Parse(args[3], CultureInfo.InvariantCulture);
    NetMgr.Instance.GetSession(ESessionType.Battle)!.ConnClient!.SetTcpPingInterval(heartbeat);
    NetMgr.Instance.GetSession(ESessionType.Battle)!.ConnClient!.SetKcpPingInterval(heartbeat);
}
else
{
    GameMgrMgr.Instance.InitNetwork();
}
int heartbeatMs = shortened ? int.Parse(args[3], CultureInfo.InvariantCulture) : GameMgrMgr.BattlePingIntervalMs;
int attemptMs = shortened ? int.Parse(args[5], CultureInfo.InvariantCulture) : new NetSettings().ReconnectAttemptMs;
int[] reconnectWaits = NetMgr.Instance.GetSession(ESessionType.Battle)!.ConnClient!.ReconnectIntervalArray;
// A lost heartbeat is found within two beats; then come the waits, each followed by one attempt.
var stuckAfter = TimeSpan.FromMilliseconds(2 * (2 * heartbeatMs + reconnectWaits.Sum() + reconnectWaits.Length * attemptMs));
FightMsg.InstallHandlers();
int brokenAt = -1;
Action onBreak = () => brokenAt = BattleLogicMgr.Instance.CurContinuousFrame;
GameEventMgr.Instance.AddEventListener((int)EEventType.SystemChaseFrameBreak, onBreak);

var hashes = new List<string>();
int hashedFrame = 0;
Action<int, uint> onHash = (frame, hash) =>
{
    hashes.Add($"{frame}:{hash}");
    hashedFrame = frame;
};
GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
// A step's record comes before its frame's hash.
Action<int, Vector3, bool> onMove = (eid, at, _) => hashes.Add($"{hashedFrame + 1} move {eid} {at}");
GameEventMgr.Instance.AddEventListener((int)EEventType.BattlePositionChange, onMove);

// The whole state after each frame, printed after that frame's hash.
var digests = new Dictionary<int, string>();
BattleLogicMgr.Instance.FrameExecuted += frame =>
    digests[frame] = string.Create(CultureInfo.InvariantCulture, $"{frame} digest {Brigade.Battle.Core.StateDigest.Compute():x16}");

NetMgr net = NetMgr.Instance;
var wall = Stopwatch.StartNew();
var session = (BattleSession)net.GetSession(ESessionType.Battle)!;
BattleLogicMgr driver = BattleLogicMgr.Instance;
driver.BattleData = SampleKitchen.Match(uid);
driver.PrepareBattle();
driver.StartBattle();
NetBattle.Instance.StartBattle();
InputMgr.Instance.Enable = true;

int connectResult = 0;
net.AddIPAddr(ESessionType.Battle, "127.0.0.1", port);
net.AsyncMultiIPConnect(ESessionType.Battle, r => connectResult = r);

// Battle frame → the stick this cook holds from then on; each cook walks its own way.
float side = uid % 2 == 0 ? 1 : -1;
var walk = new SortedDictionary<int, Vector2>
{
    [20] = new(side, 0),
    [60] = new(0, side),
    [100] = new(-side, -side),
    [140] = Vector2.Zero,
};
// As the battle scripts do, the cook takes its seat again on every new stream, and asks again shortly while the
// relay still holds the seat for the stream it lost.
session.RegisterReconnectSuccessHandle(SendConnect);
double askAgainAt = double.MaxValue;
session.OnRecvMsg = (_, bytes) =>
{
    Head head = EnvelopeReader.ReadHead(bytes);
    if (head.cmd == (int)CSBody.cs_bodyOneofCase.connect_battle_rsp && head.ret != 0)
    {
        askAgainAt = wall.Elapsed.TotalSeconds + 0.3;
    }
};
double last = 0;
bool connectSent = false;
int nextWalk = 0;
int sampledFrame = 0;
Vector2 stick = Vector2.Zero;
bool stickSent = true;
int[] walkFrames = [.. walk.Keys];
int progressFrame = 0;
double progressAt = 0;
bool stuck = false;
while (hashedFrame < lastFrame && brokenAt < 0)
{
    if (hashedFrame > progressFrame)
    {
        progressFrame = hashedFrame;
        progressAt = wall.Elapsed.TotalSeconds;
        Console.Error.WriteLine($"progress {progressFrame}");
    }
    if (wall.Elapsed.TotalSeconds - progressAt > stuckAfter.TotalSeconds)
    {
        Console.Error.WriteLine($"stuck at frame {driver.CurContinuousFrame} for {stuckAfter.TotalSeconds} s, connect {connectResult}, can send {session.CanSend}");
        stuck = true;
        break;
    }
    if (connectResult == -1 && !connectSent)
    {
        SendConnect();
        connectSent = true;
    }
    if (wall.Elapsed.TotalSeconds >= askAgainAt)
    {
        askAgainAt = double.MaxValue;
        SendConnect();
    }
    // One stick sample per battle frame while the stick is held, and one when it is let go.
    int frameNow = driver.CurContinuousFrame;
    if (session.CanSend && frameNow > sampledFrame)
    {
        while (nextWalk < walkFrames.Length && frameNow >= walkFrames[nextWalk])
        {
            stick = walk[walkFrames[nextWalk++]];
            stickSent = false;
        }
        if (stick != Vector2.Zero || !stickSent)
        {
            InputMgr.Instance.DoJoystickCommand(stick, frameNow, false);
            stickSent = true;
        }
        sampledFrame = frameNow;
    }
    Thread.Sleep(5);
    double now = wall.Elapsed.TotalSeconds;
    clock.Advance(now - last);
    last = now;
    EngineHost.Current.RunFrame();
    Game.Instance.Tick();
}
NetBattle.Instance.StopBattle();
driver.StopBattle();
driver.CleanupBattle();
net.Release();
// The battle's thread is stopped first: a stuck client exits and says why, rather than hanging.
if (stuck)
{
    return 1;
}
// Several frames may run in the last engine frame; the ones past the last are not written.
foreach (string line in hashes.Where(l => int.Parse(l[..l.IndexOfAny([':', ' '])], CultureInfo.InvariantCulture) <= lastFrame))
{
    Console.WriteLine(line);
    if (line.Contains(':', StringComparison.Ordinal) && digests.TryGetValue(int.Parse(line[..line.IndexOf(':')], CultureInfo.InvariantCulture), out string? digest))
    {
        Console.WriteLine(digest);
    }
}
if (brokenAt >= 0)
{
    Console.WriteLine($"broken at {brokenAt}");
}
Console.WriteLine("done");
return 0;

void SendConnect()
{
    ulong seq = session.GetSequence();
    Msg connect = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.connect_battle_req);
    connect.head.seq = seq;
    connect.cs_body.connect_battle_req = new ConnectBattleReq { uid = uid };
    session.SendLua(connect.ToByteArray(), seq, isAddCached: true, isForceSend: true);
}
