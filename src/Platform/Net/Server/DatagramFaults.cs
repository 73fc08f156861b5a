namespace Brigade.Platform.Net.Server;

/// <summary>
/// Faults a server puts on its UDP traffic, both ways, from a seeded random source: datagrams dropped, sent twice,
/// held back and sent after the next one, or delayed.
/// </summary>
public sealed class DatagramFaults(int seed = 1)
{
    private readonly Random mRandom = new(seed);
    private readonly byte[]?[] mHeld = new byte[2][];

    public double DropRate { get; set; }

    public double DuplicateRate { get; set; }

    public double ReorderRate { get; set; }

    /// <summary>Milliseconds every datagram the server sends waits before it goes out.</summary>
    public int DelayMs { get; set; }

    /// <summary>The datagrams that go on in place of <paramref name="datagram"/>, in order; each way holds its own.</summary>
    public IReadOnlyList<byte[]> Apply(byte[] datagram, bool outgoing)
    {
        int way = outgoing ? 1 : 0;
        lock (mRandom)
        {
            if (mRandom.NextDouble() < DropRate)
            {
                return [];
            }
            var result = new List<byte[]>(3);
            if (mHeld[way] is null && mRandom.NextDouble() < ReorderRate)
            {
                mHeld[way] = datagram;
                return result;
            }
            result.Add(datagram);
            if (mRandom.NextDouble() < DuplicateRate)
            {
                result.Add(datagram);
            }
            if (mHeld[way] is { } held)
            {
                result.Add(held);
                mHeld[way] = null;
            }
            return result;
        }
    }
}
