using System.Text;

namespace Brigade.Platform.Tests.Assets;

/// <summary>Small asset files for bundle tests.</summary>
public static class BundleFiles
{
    /// <summary>A PNG header of the given size (enough for the engine, which reads only the size).</summary>
    public static byte[] Png(int width, int height)
    {
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);
}
