using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>
/// The last angle seen per island body index and its rotation, so the solver pays the sine and cosine only when a
/// body's angle has changed. An entry always holds an angle with its own rotation, so a stale entry is never wrong.
/// </summary>
internal sealed class RotationCache
{
    private static readonly Entry Identity = new() { Angle = FP.Zero, Rotation = new Rotation(FP.Zero) };

    private Entry[] _entries = Array.Empty<Entry>();

    /// <summary>Makes room for island indices below <paramref name="count"/>.</summary>
    public void Reserve(int count)
    {
        int old = _entries.Length;
        if (count <= old)
        {
            return;
        }
        Array.Resize(ref _entries, Math.Max(count, old * 2));
        Array.Fill(_entries, Identity, old, _entries.Length - old);
    }

    /// <summary>The rotation of <paramref name="angle"/>, recorded for the body at <paramref name="index"/>.</summary>
    public Rotation Get(int index, FP angle)
    {
        ref Entry entry = ref _entries[index];
        if (entry.Angle != angle)
        {
            entry.Angle = angle;
            entry.Rotation = new Rotation(angle);
        }
        return entry.Rotation;
    }

    private struct Entry
    {
        public FP Angle;
        public Rotation Rotation;
    }
}
