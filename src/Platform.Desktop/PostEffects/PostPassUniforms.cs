using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Desktop.PostEffects;

public enum PostUniformKind
{
    Float,
    Vector,
    Texture,
    Keyword,
}

/// <summary>One value a pass program reads: a material property, a global shader value or a keyword switch.</summary>
public readonly record struct PostUniform(string Name, PostUniformKind Kind, Vector4 Value, Texture? Texture);

/// <summary>
/// Maps a recorded copy to the program that runs it and to the values its uniforms take: each property from the
/// material's values as they stood at the copy, else from the global shader values, else 0 (no texture); each
/// keyword as 1 or 0 under "kw" + its name.
/// </summary>
public static class PostPassUniforms
{
    /// <summary>The program of the copy's shader, or null for a plain copy (no material, no pass, unknown shader).</summary>
    public static PostProgramSource? ProgramOf(Blit blit) =>
        blit is { Pass: >= 0, Material.Shader.Name: string name } ? PostProgramSource.Find(name) : null;

    public static List<PostUniform> Values(PostProgramSource program, Blit blit)
    {
        Material? values = blit.Values ?? blit.Material;
        var result = new List<PostUniform>(program.Properties.Count + program.Keywords.Count);
        foreach ((string name, PostUniformKind kind) in program.Properties)
        {
            result.Add(kind switch
            {
                PostUniformKind.Float => new PostUniform(name, kind,
                    new Vector4(values?.GetFloat(name) ?? Shader.GetGlobalFloat(name) ?? 0, 0, 0, 0), null),
                PostUniformKind.Vector => new PostUniform(name, kind,
                    values?.GetColor(name) ?? Shader.GetGlobalVector(name) ?? Vector4.Zero, null),
                _ => new PostUniform(name, kind, Vector4.Zero,
                    (values?.GetTexture(name) ?? Shader.GetGlobalTexture(name)) as Texture),
            });
        }
        foreach (string keyword in program.Keywords)
        {
            float on = values?.IsKeywordEnabled(keyword) == true ? 1 : 0;
            result.Add(new PostUniform("kw" + keyword, PostUniformKind.Keyword, new Vector4(on, 0, 0, 0), null));
        }
        return result;
    }
}
