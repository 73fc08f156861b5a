/*
 * Sorts the keys by time once, on construction; evaluation then relies on that order to find the
 * pair around a time.
 */
namespace Brigade.Platform.Engine;

/// <summary>Colours along 0..1, blended linearly between keys; white throughout by default.</summary>
public sealed class Gradient
{
    public Gradient(params (float Time, Color Colour)[] keys)
    {
        // The sort is stable, so keys with equal times keep the order given.
        Keys = keys.Length == 0 ? [(0f, Color.White), (1f, Color.White)] : [.. keys.OrderBy(k => k.Time)];
    }

    public (float Time, Color Colour)[] Keys { get; }

    public Color Evaluate(float time)
    {
        if (time <= Keys[0].Time)
        {
            return Keys[0].Colour;
        }
        for (int i = 1; i < Keys.Length; i++)
        {
            if (time <= Keys[i].Time)
            {
                (float t0, Color a) = Keys[i - 1];
                (float t1, Color b) = Keys[i];
                // Time is already past t0 here: between keys at 0.2 and 0.6, time 0.3 gives s =
                // 0.25.
                float s = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return new Color(a.R + (b.R - a.R) * s, a.G + (b.G - a.G) * s, a.B + (b.B - a.B) * s, a.A + (b.A - a.A) * s);
            }
        }
        return Keys[^1].Colour;
    }
}
