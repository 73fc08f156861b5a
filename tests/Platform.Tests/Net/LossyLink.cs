using Brigade.Platform.Net.Reliable;

namespace Brigade.Platform.Tests.Net;

/// <summary>
/// Two reliable channels joined by an in-memory datagram path that drops, duplicates, reorders and delays from a
/// seeded random source, on a simulated clock; everything is deterministic. Also compiled into the benchmarks.
/// </summary>
public sealed class LossyLink
{
    private readonly Random mRandom;
    private readonly double mLoss;
    private readonly double mDuplicate;
    private readonly double mReorder;
    private readonly int mDelayMs;
    private readonly List<(long At, bool ToB, byte[] Datagram)> mInTransit = [];
    private readonly List<(long At, bool ToB, byte[] Datagram)> mDue = [];

    public LossyLink(ReliableSettings settings, int seed, double loss, double duplicate = 0, double reorder = 0, int delayMs = 10)
    {
        mRandom = new Random(seed);
        mLoss = loss;
        mDuplicate = duplicate;
        mReorder = reorder;
        mDelayMs = delayMs;
        A = new ReliableChannel(settings, 0, d => Put(d, toB: true));
        B = new ReliableChannel(settings, 0, d => Put(d, toB: false));
    }

    public ReliableChannel A { get; }

    public ReliableChannel B { get; }

    public long Now { get; private set; }

    public int Datagrams { get; private set; }

    /// <summary>Datagrams an end refused as malformed; always 0 between two healthy ends.</summary>
    public int Malformed { get; private set; }

    /// <summary>Moves the clock by one millisecond: delivers what arrived, then lets both ends flush.</summary>
    public void Step(MessageHandler atB)
    {
        Now++;
        mDue.Clear();
        mInTransit.RemoveAll(t =>
        {
            bool due = t.At <= Now;
            if (due)
            {
                mDue.Add(t);
            }
            return due;
        });
        foreach ((_, bool toB, byte[] datagram) in mDue)
        {
            if (!(toB ? B : A).Input(datagram, Now))
            {
                Malformed++;
            }
        }
        B.Receive(atB);
        A.Receive(static _ => { });
        A.Flush(Now);
        B.Flush(Now);
    }

    private void Put(Span<byte> datagram, bool toB)
    {
        Datagrams++;
        if (mRandom.NextDouble() < mLoss)
        {
            return;
        }
        int copies = mRandom.NextDouble() < mDuplicate ? 2 : 1;
        for (int i = 0; i < copies; i++)
        {
            int delay = mDelayMs + (mRandom.NextDouble() < mReorder ? mRandom.Next(1, 4 * mDelayMs) : 0);
            mInTransit.Add((Now + delay, toB, datagram.ToArray()));
        }
    }
}
