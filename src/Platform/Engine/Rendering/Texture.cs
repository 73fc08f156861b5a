namespace Brigade.Platform.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>An image the shaders sample: its size and filter.</summary>
public abstract class Texture(string name, int width, int height) : Asset(name)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
}

/// <summary>A flat texture with readable pixels, row 0 at the bottom.</summary>
public sealed class Texture2D(string name, int width, int height) : Texture(name, width, height)
{
    private readonly Color[] mPixels = new Color[width * height];

    /// <summary>The engine's plain white texture.</summary>
    public static Texture2D WhiteTexture { get; } = Filled("white", Color.White);

    public Color GetPixel(int x, int y) => mPixels[y * Width + x];

    public void SetPixel(int x, int y, Color colour) => mPixels[y * Width + x] = colour;

    private static Texture2D Filled(string name, Color colour)
    {
        var texture = new Texture2D(name, 4, 4);
        Array.Fill(texture.mPixels, colour);
        return texture;
    }
}

/// <summary>A volume texture of voxels.</summary>
public sealed class Texture3D(string name, int width, int height, int depth) : Texture(name, width, height)
{
    private readonly Color[] mVoxels = new Color[width * height * depth];

    public int Depth { get; } = depth;

    public Color GetVoxel(int x, int y, int z) => mVoxels[(z * Height + y) * Width + x];

    public void SetVoxel(int x, int y, int z, Color colour) => mVoxels[(z * Height + y) * Width + x] = colour;
}

/// <summary>A render target; temporary ones are taken and released within a frame.</summary>
public sealed class RenderTexture(int width, int height, int depthBits) : Texture("render target", width, height)
{
    private static int sTemporaryCount;

    public int DepthBits { get; } = depthBits;

    /// <summary>Temporary targets taken and not yet released.</summary>
    public static int TemporaryCount => sTemporaryCount;

    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        sTemporaryCount++;
        return new RenderTexture(Math.Max(1, width), Math.Max(1, height), depthBits);
    }

    public static void ReleaseTemporary(RenderTexture? target)
    {
        if (target != null)
        {
            sTemporaryCount--;
        }
    }
}
