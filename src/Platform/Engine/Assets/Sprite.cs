using System.Buffers.Binary;

namespace Brigade.Platform.Engine;

/// <summary>A PNG image of a bundle with its pixel size.</summary>
public sealed class Sprite : Asset
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private Sprite(string name, byte[] png, int width, int height)
        : base(name)
    {
        Png = png;
        Width = width;
        Height = height;
    }

    public byte[] Png { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the size from the PNG's header chunk; not a PNG is an error.</summary>
    public static Sprite FromPng(string name, byte[] png)
    {
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(PngSignature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG image");
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        return new Sprite(name, png, width, height);
    }
}
