using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net.Server;

/// <summary>One client of a <see cref="ConnServer"/>: its TCP stream and writer, UDP address and reliable channel.</summary>
public sealed class ServerPeer
{
    internal ServerPeer(int id, Socket tcp, IPAddress? address, bool reserved, int magic, ServerSettings settings, long nowMs,
        Action<ServerPeer, string> failed, Action closed)
    {
        Id = id;
        Tcp = tcp;
        Address = address;
        Reserved = reserved;
        Reader = new FrameReader(magic, settings.MaxFrameBytes);
        Writer = new PeerWriter(tcp, settings, why => failed(this, why), closed);
        AcceptedAtMs = nowMs;
        LastHeardMs = nowMs;
    }

    /// <summary>Numbered from 1 in order of acceptance.</summary>
    public int Id { get; }

    public uint Conv { get; internal set; }

    /// <summary>The address the client's stream comes from; null when the socket could not tell.</summary>
    public IPAddress? Address { get; }

    public bool Welcomed { get; internal set; }

    public bool Closed { get; internal set; }

    /// <summary>Admitted beyond the server's connection cap, out of its reserve (see <see cref="ServerSettings.ReservedConnections"/>).</summary>
    public bool Reserved { get; }

    /// <summary>
    /// The client ended the connection itself (its stream ended, broke or said close), rather than the server cutting
    /// it off, for example for silence; set once <see cref="Closed"/> is.
    /// </summary>
    public bool EndedByClient { get; internal set; }

    internal Socket Tcp { get; }

    internal FrameReader Reader { get; }

    internal PeerWriter Writer { get; }

    internal long AcceptedAtMs { get; }

    /// <summary>When the server last heard from the client on either channel.</summary>
    internal long LastHeardMs { get; set; }

    /// <summary>Guards the UDP address and the reliable channel.</summary>
    internal object Sync { get; } = new();

    internal IPEndPoint? UdpAddress { get; set; }

    internal ReliableChannel? Reliable { get; set; }
}
