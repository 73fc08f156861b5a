/*
 * Stores float and colour overrides by property id. Renderer keeps one block privately and
 * exchanges values through CopyTo in both directions, so a caller can reuse its own block
 * afterwards without altering the renderer.
 */
using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>Per-renderer property values drawn over the material's own, without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, float> mFloats = [];
    private readonly Dictionary<int, Vector4> mColors = [];

    public bool IsEmpty => mFloats.Count == 0 && mColors.Count == 0;

    public void SetFloat(int id, float value) => mFloats[id] = value;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>
    /// Null means no override, which differs from an override of zero.
    /// </summary>
    public float? GetFloat(int id) => mFloats.TryGetValue(id, out float value) ? value : null;

    public void SetColor(int id, Vector4 value) => mColors[id] = value;

    public Vector4? GetColor(int id) => mColors.TryGetValue(id, out Vector4 value) ? value : null;

    public void Clear()
    {
        mFloats.Clear();
        mColors.Clear();
    }

    /// <summary>
    /// Replaces rather than merges: the target's earlier values are dropped first, so the target
    /// must be a different block from this one.
    /// </summary>
    internal void CopyTo(MaterialPropertyBlock target)
    {
        target.Clear();
        foreach ((int id, float value) in mFloats)
        {
            target.mFloats[id] = value;
        }
        foreach ((int id, Vector4 value) in mColors)
        {
            target.mColors[id] = value;
        }
    }
}
