using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net.Server;

/// <summary>One client of a <see cref="ConnServer"/>: its TCP stream, UDP address and reliable channel.</summary>
public sealed class ServerPeer
{
    internal ServerPeer(int id, Socket tcp, int magic, NetSettings settings)
    {
        Id = id;
        Tcp = tcp;
        Reader = new FrameReader(magic, settings.MaxFrameBytes);
    }

    /// <summary>Numbered from 1 in order of acceptance.</summary>
    public int Id { get; }

    public uint Conv { get; internal set; }

    public bool Welcomed { get; internal set; }

    public bool Closed { get; internal set; }

    internal Socket Tcp { get; }

    internal FrameReader Reader { get; }

    internal IPEndPoint? UdpAddress { get; set; }

    internal ReliableChannel? Reliable { get; set; }

    internal object WriteLock { get; } = new();
}
