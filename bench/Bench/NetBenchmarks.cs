using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Brigade.Client.Net;
using Brigade.Platform.Net;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Server;
using Brigade.Platform.Tests.Net;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Bench;

/// <summary>
/// The reliable channel's own cost: 1000 messages (one in ten longer than a datagram) pushed across an in-memory
/// path with 10 ms each way, without and with 20% loss, duplicates and reordering, until all arrived in order.
/// </summary>
[MemoryDiagnoser]
public class ReliableChannelBenchmarks
{
    private const int Messages = 1000;

    private static readonly ReliableSettings Settings = new() { InitialRtoMs = 60, MinRtoMs = 20 };

    private readonly byte[] mSmall = new byte[200];
    private readonly byte[] mLarge = new byte[3000];

    [Params(0.0, 0.2)]
    public double Loss { get; set; }

    /// <summary>Returns the simulated milliseconds the stream took, which is the latency the channel adds.</summary>
    [Benchmark]
    public long Stream1000()
    {
        var link = new LossyLink(Settings, seed: 7, Loss, duplicate: Loss / 2, reorder: Loss);
        for (int i = 0; i < Messages; i++)
        {
            link.A.Send(i % 10 == 0 ? mLarge : mSmall);
        }
        int received = 0;
        while (received < Messages)
        {
            link.Step(_ => received++);
        }
        return link.Now;
    }
}

/// <summary>Round trip of one 100-byte message on loopback sockets through the echo server, per channel.</summary>
public class LoopbackEchoBenchmarks
{
    private readonly byte[] mMessage = new byte[100];
    private ConnServer? mServer;
    private NetConnection? mConn;
    private int mReceived;

    [Params(0.0, 0.2)]
    public double Loss { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var settings = new NetSettings { TickMs = 1, Reliable = new() { InitialRtoMs = 30, MinRtoMs = 5 } };
        mServer = new ConnServer(settings: settings) { Faults = new DatagramFaults(3) { DropRate = Loss } };
        mServer.MessageReceived += (peer, message, udp) => mServer.Send(peer, message, udp);
        mConn = new NetConnection(settings);
        mConn.SetMagicNum(33);
        mConn.SetOutputCB((_, _, _) => mReceived++);
        mConn.AddIPAddr("127.0.0.1", mServer.Port);
        mConn.AsyncMutiIPConnect(5000);
        var clock = Stopwatch.StartNew();
        while (!mConn.IsKcpEnable() && clock.ElapsedMilliseconds < 5000)
        {
            mConn.Update(0);
            Thread.Sleep(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mConn?.DestroyConnClient();
        mServer?.Dispose();
    }

    [Benchmark]
    public int KcpEcho() => Echo(() => mConn!.SendKCPMsg(mMessage));

    [Benchmark]
    public int TcpEcho() => Echo(() => mConn!.SendTCPMsg(mMessage));

    private int Echo(Func<int> send)
    {
        int target = mReceived + 1;
        send();
        while (mReceived < target)
        {
            mConn!.Update(0);
            Thread.Yield();
        }
        return mReceived;
    }
}

/// <summary>Bytes a session allocates per received envelope: a battle frame for the client's handler, and one for the scripts.</summary>
[MemoryDiagnoser]
public class ReceivePathBenchmarks
{
    private readonly GameSession mSession = new();
    private byte[] mFrame = [];
    private byte[] mScript = [];

    [GlobalSetup]
    public void Setup()
    {
        mSession.Init(true, false);
        mSession.OnRecvMsg = (_, _) => { };
        Msg frame = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_frame_ntf);
        frame.cs_body.battle_frame_ntf = new BattleFrameNtf { frame = 100 };
        for (int seat = 0; seat < 4; seat++)
        {
            frame.cs_body.battle_frame_ntf.battle_frame_data.Add(new MultiFightFrameData
            {
                seat_index = seat,
                operate_command = new OperateCommand { cmds = { new SingleCommand { command_type = 1, data = { 100, -200 } } } },
            });
        }
        mFrame = frame.ToByteArray();
        Msg script = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.prepare_match_ntf);
        script.cs_body.prepare_match_ntf = new PrepareMatchNtf { match_type = 1, predict_time = 30 };
        mScript = script.ToByteArray();
    }

    [GlobalCleanup]
    public void Cleanup() => mSession.Release();

    [Benchmark]
    public void HandledFrame() => mSession.OnRecv(mFrame, mFrame.Length, 0);

    [Benchmark]
    public void ScriptMessage() => mSession.OnRecv(mScript, mScript.Length, 0);
}
