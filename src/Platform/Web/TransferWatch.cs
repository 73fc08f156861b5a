using System.Diagnostics;

namespace Brigade.Platform.Web;

/// <summary>
/// Watches the server's turns of one transfer: a stall (no bytes for the stall time-out, the wait for the headers
/// included) and, from the body on, a pace below the minimum rate (every window of the server's time must bring at
/// least the rate times the window's length in bytes; a window ends early once its bytes have come, and the next one
/// starts then). Either cancels <see cref="Token"/>. A stall time-out no longer than the whole window judges every
/// silent turn, so a transfer that goes quiet is stalled, never too slow. Only the server's turns count: the time the
/// main thread takes over a block is left out, so a busy frame never fails a healthy transfer.
/// </summary>
internal sealed class TransferWatch : IDisposable
{
    private readonly CancellationTokenSource mStall;
    private readonly CancellationTokenSource mSlow;
    private readonly TimeSpan mStallTime;
    private readonly long mQuota;
    private readonly TimeSpan mWindow;
    private readonly Stopwatch mServerTime = new();
    private readonly Stopwatch mTurnTime = new();
    private long mBytes;
    private bool mInBody;

    /// <param name="stallUnits">The stall time-out in units; 0 or less for none.</param>
    /// <param name="bytesPerSecond">The minimum rate; 0 or less for none.</param>
    /// <param name="windowUnits">The rate's window in units; 0 or less for no minimum rate.</param>
    /// <param name="outer">Cancels <see cref="Token"/> too.</param>
    public TransferWatch(int stallUnits, long bytesPerSecond, int windowUnits, TimeSpan unit, CancellationToken outer)
    {
        mStall = CancellationTokenSource.CreateLinkedTokenSource(outer);
        mSlow = CancellationTokenSource.CreateLinkedTokenSource(mStall.Token);
        mStallTime = stallUnits > 0 ? unit * stallUnits : Timeout.InfiniteTimeSpan;
        bool paced = bytesPerSecond > 0 && windowUnits > 0;
        mQuota = paced ? (long)Math.Min((double)bytesPerSecond * windowUnits, long.MaxValue) : 0;
        mWindow = paced ? unit * windowUnits : TimeSpan.Zero;
    }

    /// <summary>Cancelled by a stall, a pace below the minimum rate or the outer token.</summary>
    public CancellationToken Token => mSlow.Token;

    /// <summary>Whether the stall time-out ran out (read after the outer token).</summary>
    public bool Stalled => mStall.IsCancellationRequested;

    /// <summary>The headers have come: from now on the pace is judged.</summary>
    public void BeginBody() => mInBody = true;

    /// <summary>The server's turn begins: the stall time-out starts again and the window's clock runs on.</summary>
    public void ServerTurn()
    {
        mStall.CancelAfter(mStallTime);
        mTurnTime.Restart();
        if (mQuota == 0 || !mInBody)
        {
            return;
        }
        mServerTime.Start();
        TimeSpan left = mWindow - mServerTime.Elapsed;
        bool stallJudges = mStallTime != Timeout.InfiniteTimeSpan && mStallTime <= mWindow;
        mSlow.CancelAfter(left <= TimeSpan.Zero ? TimeSpan.Zero : stallJudges ? Timeout.InfiniteTimeSpan : left);
    }

    /// <summary>The server's turn ended with <paramref name="received"/> bytes: the clocks stop until the next turn.</summary>
    public void MainTurn(int received)
    {
        mStall.CancelAfter(Timeout.InfiniteTimeSpan);
        mTurnTime.Stop();
        if (mStallTime != Timeout.InfiniteTimeSpan && mTurnTime.Elapsed >= mStallTime)
        {
            // The bytes beat a late timer: the turn was a stall all the same.
            mStall.Cancel();
            return;
        }
        if (mQuota == 0 || !mInBody)
        {
            return;
        }
        mSlow.CancelAfter(Timeout.InfiniteTimeSpan);
        mServerTime.Stop();
        if (mServerTime.Elapsed > mWindow)
        {
            // The window ended during this turn, short of its bytes.
            mSlow.Cancel();
            return;
        }
        mBytes += received;
        if (mBytes >= mQuota)
        {
            mBytes = 0;
            mServerTime.Reset();
        }
    }

    public void Dispose()
    {
        mSlow.Dispose();
        mStall.Dispose();
    }
}
