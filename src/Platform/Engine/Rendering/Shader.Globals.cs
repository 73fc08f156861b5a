/*
 * Keeps process-wide shader values in three static tables, one each for floats, vectors and
 * textures. Names become ids through PropertyToID, which locks its own table; these tables have no
 * lock. An id may hold a value in several tables at once, since setting one kind leaves the others
 * alone.
 */
using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>Values every shader can read, by property id; main thread only.</summary>
public sealed partial class Shader
{
    private static readonly Dictionary<int, float> sGlobalFloats = [];
    private static readonly Dictionary<int, Vector4> sGlobalVectors = [];
    private static readonly Dictionary<int, object?> sGlobalTextures = [];

    public static void SetGlobalFloat(int id, float value) => sGlobalFloats[id] = value;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => sGlobalVectors[id] = value;

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    /// <summary>
    /// Colours share the vector table, so GetGlobalVector returns them as (R, G, B, A) and a later
    /// vector of that name replaces them.
    /// </summary>
    public static void SetGlobalColor(string name, Color value) =>
        SetGlobalVector(PropertyToID(name), new Vector4(value.R, value.G, value.B, value.A));

    public static void SetGlobalTexture(string name, object? texture) => sGlobalTextures[PropertyToID(name)] = texture;

    /// <summary>
    /// Asking for an unknown name still registers an id for it, then returns null.
    /// </summary>
    public static float? GetGlobalFloat(string name) => sGlobalFloats.TryGetValue(PropertyToID(name), out float v) ? v : null;

    public static Vector4? GetGlobalVector(string name) => sGlobalVectors.TryGetValue(PropertyToID(name), out Vector4 v) ? v : null;

    public static object? GetGlobalTexture(string name) => sGlobalTextures.GetValueOrDefault(PropertyToID(name));
}
