using Google.Protobuf;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// The relay's window of frames made, by number, kept as their serialised bytes: the latest frames up to a byte and
/// a frame budget; the oldest are forgotten first, a quarter of the budget at a time. Not thread-safe.
/// </summary>
public sealed class FrameHistory(long maxBytes, int maxFrames)
{
    private readonly List<byte[]> mFrames = [];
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
        byte[] bytes = frame.ToByteArray();
        mFrames.Add(bytes);
        Bytes += bytes.Length;
        if (Bytes > maxBytes || mFrames.Count > maxFrames)
        {
            Trim();
        }
    }

    /// <summary>
    /// Adds the serialised frames from <paramref name="start"/> on, at most <paramref name="count"/> and, past the
    /// first, no more than <paramref name="maxBytes"/> in all; false when frames asked for are no longer kept.
    /// </summary>
    public bool Serve(int start, int count, int maxBytes, List<byte[]> into)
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
        int first = into.Count;
        for (int frame = start; frame <= end; frame++)
        {
            byte[] serialised = mFrames[frame - mFirstFrame];
            if (into.Count > first && bytes + serialised.Length > maxBytes)
            {
                break;
            }
            into.Add(serialised);
            bytes += serialised.Length;
        }
        return true;
    }

    public BattleFrameNtf[] ToArray() => mFrames.Select(BattleFrameNtf.Parser.ParseFrom).ToArray();

    private void Trim()
    {
        long bytesGoal = maxBytes - maxBytes / 4;
        int framesGoal = maxFrames - maxFrames / 4;
        int drop = 0;
        while (drop < mFrames.Count - 1 && (Bytes > bytesGoal || mFrames.Count - drop > framesGoal))
        {
            Bytes -= mFrames[drop++].Length;
        }
        mFrames.RemoveRange(0, drop);
        mFirstFrame += drop;
    }
}
