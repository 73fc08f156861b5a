namespace Brigade.Tests.Fuzz;

/// <summary>
/// Damages valid inputs the way a broken download or a hostile peer would: flipped bits, boundary values written
/// over any four bytes, bytes inserted, removed or repeated, and cut ends. A fixed seed gives the same inputs on
/// every run.
/// </summary>
public sealed class ByteMutator(int seed)
{
    private static readonly uint[] sBoundaries = [0, 1, 0x7F, 0x80, 0xFF, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    private readonly Random mRandom = new(seed);

    public Random Random => mRandom;

    /// <summary>A copy of <paramref name="input"/> with one to four random mutations.</summary>
    public byte[] Mutate(ReadOnlySpan<byte> input)
    {
        var bytes = new List<byte>(input.ToArray());
        int count = mRandom.Next(1, 5);
        for (int i = 0; i < count; i++)
        {
            MutateOnce(bytes);
        }
        return bytes.ToArray();
    }

    private void MutateOnce(List<byte> bytes)
    {
        int at = bytes.Count == 0 ? 0 : mRandom.Next(bytes.Count);
        switch (mRandom.Next(7))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << mRandom.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)mRandom.Next(256);
                break;
            case 2 when bytes.Count >= 4:
                uint value = sBoundaries[mRandom.Next(sBoundaries.Length)];
                int start = Math.Min(at, bytes.Count - 4);
                for (int b = 0; b < 4; b++)
                {
                    bytes[start + b] = (byte)(value >> (8 * b));
                }
                break;
            case 3:
                byte[] extra = new byte[mRandom.Next(1, 9)];
                mRandom.NextBytes(extra);
                bytes.InsertRange(at, extra);
                break;
            case 4 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, mRandom.Next(1, 9)));
                break;
            case 5 when bytes.Count > 0:
                bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, mRandom.Next(1, 33))));
                break;
            default:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
        }
    }
}
