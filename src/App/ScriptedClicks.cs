using System.Globalization;
using System.Numerics;

namespace Brigade.App;

/// <summary>
/// Mouse clicks given on the command line, each "FRAME:X,Y" in window pixels from the top-left corner: the button
/// is held on that frame at that place and released on the next.
/// </summary>
public sealed class ScriptedClicks
{
    private readonly SortedDictionary<int, Vector2> mClicks = [];

    public int Count => mClicks.Count;

    public void Add(string text)
    {
        string[] parts = text.Split(':', ',');
        if (parts.Length != 3 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0 ||
            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            throw new ArgumentException($"--click needs FRAME:X,Y with a positive frame, got '{text}'");
        }
        mClicks[frame] = new Vector2(x, y);
    }

    /// <summary>The pointer on a frame: a click's place and button, the previous click's place released, or none.</summary>
    public (Vector2 Position, bool Down)? At(int frame)
    {
        if (mClicks.TryGetValue(frame, out Vector2 p))
        {
            return (p, true);
        }
        return mClicks.TryGetValue(frame - 1, out p) ? (p, false) : null;
    }
}
