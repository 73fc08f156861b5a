/*
 * Pairs a shader with float and colour values stored by property id. Setters accept ids the shader
 * does not declare, and getters look only at values set here, so a declared but unset property
 * reads as null.
 */
using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>A shader with values for its float and colour properties.</summary>
public sealed partial class Material(string name, Shader? shader) : Asset(name)
{
    private readonly Dictionary<int, float> mFloats = [];
    private readonly Dictionary<int, Vector4> mColors = [];

    public Shader? Shader { get; set; } = shader;

    /// <summary>
    /// A value set here counts even if the shader lacks the property or is null.
    /// </summary>
    public bool HasProperty(int id) => Shader?.HasProperty(id) == true || mFloats.ContainsKey(id) || mColors.ContainsKey(id);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public void SetFloat(int id, float value) => mFloats[id] = value;

    public void SetColor(int id, Vector4 value) => mColors[id] = value;

    /// <summary>The colour set under the property, or null.</summary>
    public Vector4? GetColor(int id) => mColors.TryGetValue(id, out Vector4 value) ? value : null;

    public Vector4? GetColor(string name) => GetColor(Shader.PropertyToID(name));
}
