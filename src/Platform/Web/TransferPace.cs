using System.Diagnostics;

namespace Brigade.Platform.Web;

/// <summary>
/// The slowest a transfer may go: from its sending on, every window of the server's time must bring at least the
/// rate times the window's length in bytes, or <see cref="Token"/> is cancelled. A window ends early once its bytes
/// have come, and the next one starts then. Only the server's turns count: the time the main thread takes over a
/// block is left out, so a busy frame never fails a healthy transfer.
/// </summary>
internal sealed class TransferPace : IDisposable
{
    private readonly CancellationTokenSource mSlow;
    private readonly long mQuota;
    private readonly TimeSpan mWindow;
    private readonly Stopwatch mServerTime = new();
    private long mBytes;

    /// <param name="bytesPerSecond">The rate; 0 or less for no rule.</param>
    /// <param name="windowUnits">The window's length in units; 0 or less for no rule.</param>
    /// <param name="outer">Cancels <see cref="Token"/> too.</param>
    public TransferPace(long bytesPerSecond, int windowUnits, TimeSpan unit, CancellationToken outer)
    {
        mSlow = CancellationTokenSource.CreateLinkedTokenSource(outer);
        bool on = bytesPerSecond > 0 && windowUnits > 0;
        mQuota = on ? (long)Math.Min((double)bytesPerSecond * windowUnits, long.MaxValue) : 0;
        mWindow = on ? unit * windowUnits : TimeSpan.Zero;
    }

    /// <summary>Cancelled when the transfer is too slow, or by the outer token.</summary>
    public CancellationToken Token => mSlow.Token;

    /// <summary>The server's turn begins: the window's clock runs on.</summary>
    public void ServerTurn()
    {
        if (mQuota == 0)
        {
            return;
        }
        mServerTime.Start();
        TimeSpan left = mWindow - mServerTime.Elapsed;
        mSlow.CancelAfter(left > TimeSpan.Zero ? left : TimeSpan.Zero);
    }

    /// <summary>The server's turn ended with <paramref name="received"/> bytes: the clock stops until the next turn.</summary>
    public void MainTurn(int received)
    {
        if (mQuota == 0)
        {
            return;
        }
        mSlow.CancelAfter(Timeout.InfiniteTimeSpan);
        mServerTime.Stop();
        mBytes += received;
        if (mBytes >= mQuota)
        {
            mBytes = 0;
            mServerTime.Reset();
        }
    }

    public void Dispose() => mSlow.Dispose();
}
