using Google.Protobuf;
using Google.Protobuf.Collections;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// The relay's window of frames made, by number: the latest frames up to a byte and a frame budget; the oldest are
/// forgotten first, a quarter of the budget at a time. Not thread-safe.
/// </summary>
public sealed class FrameHistory(long maxBytes, int maxFrames)
{
    private readonly List<(BattleFrameNtf Frame, int Size)> mFrames = [];
    private int mFirstFrame = 1;

    /// <summary>Number of the last frame made; 0 before the first.</summary>
    public int LastFrame => mFirstFrame + mFrames.Count - 1;

    /// <summary>Serialised bytes of the frames kept.</summary>
    public long Bytes { get; private set; }

    /// <summary>Keeps the next frame, which must carry number <see cref="LastFrame"/> + 1.</summary>
    public void Add(BattleFrameNtf frame)
    {
        if (frame.frame != LastFrame + 1)
        {
            throw new ArgumentException($"frame {frame.frame} does not follow {LastFrame}", nameof(frame));
        }
        int size = frame.CalculateSize();
        mFrames.Add((frame, size));
        Bytes += size;
        if (Bytes > maxBytes || mFrames.Count > maxFrames)
        {
            Trim();
        }
    }

    /// <summary>
    /// Adds the frames from <paramref name="start"/> on, at most <paramref name="count"/> and, past the first,
    /// no more than <paramref name="maxBytes"/> in all; false when frames asked for are no longer kept.
    /// </summary>
    public bool Serve(int start, int count, int maxBytes, RepeatedField<BattleFrameNtf> into)
    {
        start = Math.Max(1, start);
        if (count <= 0 || start > LastFrame)
        {
            return true;
        }
        if (start < mFirstFrame)
        {
            return false;
        }
        long end = Math.Min(LastFrame, (long)start + count - 1);
        long bytes = 0;
        for (int frame = start; frame <= end; frame++)
        {
            (BattleFrameNtf ntf, int size) = mFrames[frame - mFirstFrame];
            if (into.Count > 0 && bytes + size > maxBytes)
            {
                break;
            }
            into.Add(ntf);
            bytes += size;
        }
        return true;
    }

    public BattleFrameNtf[] ToArray() => mFrames.Select(f => f.Frame).ToArray();

    private void Trim()
    {
        long bytesGoal = maxBytes - maxBytes / 4;
        int framesGoal = maxFrames - maxFrames / 4;
        int drop = 0;
        while (drop < mFrames.Count - 1 && (Bytes > bytesGoal || mFrames.Count - drop > framesGoal))
        {
            Bytes -= mFrames[drop++].Size;
        }
        mFrames.RemoveRange(0, drop);
        mFirstFrame += drop;
    }
}
