/*
 * Packs four 8-bit channels into one number and reads them back by shifting and truncating to a
 * byte. The overloads taking separate channels end in the four-integer FromArgb, which checks the
 * ranges; the packed overloads skip that check.
 */
namespace Brigade.Physics2D;

/// <summary>A debug drawing colour, ARGB in the low 32 bits.</summary>
public readonly struct Color
{
    public const int ARGBBlueShift = 0;
    public const int ARGBGreenShift = 8;
    public const int ARGBRedShift = 16;
    public const int ARGBAlphaShift = 24;

    public static readonly Color Blue = new(0xFF0000FF);
    public static readonly Color Green = new(0xFF00FF00);
    public static readonly Color Red = new(0xFFFF0000);
    public static readonly Color Yellow = new(0xFFFFFF00);

    private readonly long _value;

    /// <summary>
    /// Stores the number as given: bits above the low 32 show up in Value but not in the channels.
    /// </summary>
    public Color(long value) => _value = value;

    public long Value => _value;

    public byte R => (byte)(_value >> ARGBRedShift);

    public byte G => (byte)(_value >> ARGBGreenShift);

    public byte B => (byte)(_value >> ARGBBlueShift);

    public byte A => (byte)(_value >> ARGBAlphaShift);

    public static Color FromArgb(int alpha, int red, int green, int blue)
    {
        CheckByte(alpha, "alpha");
        CheckByte(red, "red");
        CheckByte(green, "green");
        CheckByte(blue, "blue");
        return new Color(((long)alpha << ARGBAlphaShift) | ((long)red << ARGBRedShift) | ((long)green << ARGBGreenShift) | (long)blue);
    }

    public static Color FromArgb(int red, int green, int blue) => FromArgb(255, red, green, blue);

    /// <summary>
    /// Scales 0..1 to 0..255 and truncates, so 0.5 becomes 127; 1.01 becomes 257 and throws.
    /// Integer arguments pick the int overload and are not scaled.
    /// </summary>
    public static Color FromArgb(float alpha, float red, float green, float blue) =>
        FromArgb((int)(alpha * 255.0), (int)(red * 255.0), (int)(green * 255.0), (int)(blue * 255.0));

    public static Color FromArgb(float red, float green, float blue) =>
        FromArgb(255, (int)(red * 255.0), (int)(green * 255.0), (int)(blue * 255.0));

    /// <summary>
    /// Going through uint prevents sign extension: -1 becomes 0xFFFFFFFF rather than a negative
    /// long.
    /// </summary>
    public static Color FromArgb(int argb) => new((uint)argb);

    public static Color FromArgb(uint argb) => new(argb);

    private static void CheckByte(int value, string name)
    {
        if (value < 0 || value > 255)
        {
            throw new ArgumentException(string.Format(
                "Value of '{0}' is not valid for '{1}'. '{2}' should be greater than or equal to {3} and less than or equal to {4}.",
                value, name, name, 0, 255));
        }
    }
}
