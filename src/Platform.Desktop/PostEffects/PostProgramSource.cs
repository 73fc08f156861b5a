namespace Brigade.Platform.Desktop.PostEffects;

/// <summary>
/// The GLSL of one image-effect shader: every numbered pass in one fragment program, chosen by "_Pass", with its
/// keywords read as "kw" + keyword; "_MainTex_TexelSize" holds (1 / width, 1 / height, width, height) of the pass's
/// source image. A pass runs on the program specialised for it (<see cref="Specialized"/>).
/// </summary>
public sealed class PostProgramSource
{
    private static readonly Dictionary<string, PostProgramSource> sPrograms = new(StringComparer.Ordinal)
    {
        ["Hidden/Custom/CustomBloom"] = new(BloomShader.Fragment, BloomShader.Properties, BloomShader.Keywords),
        ["Hidden/UPostProccessing"] = new(ImagePostShader.Fragment, ImagePostShader.Properties, ImagePostShader.Keywords),
    };

    private PostProgramSource(string fragment, IReadOnlyList<(string, PostUniformKind)> properties, IReadOnlyList<string> keywords)
    {
        Fragment = Header + fragment;
        Properties = properties;
        Keywords = keywords;
    }

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform int _Pass;
        out vec4 finalColor;
        const vec3 kLuma = vec3(0.2126, 0.7152, 0.0722);

        // Four bilinear taps a texel apart: the mean of a 4 x 4 block, for reducing by up to four.
        vec4 box(vec2 uv)
        {
            vec2 t = _MainTex_TexelSize.xy;
            return 0.25 * (texture(texture0, uv + vec2(-t.x, -t.y)) + texture(texture0, uv + vec2(t.x, -t.y))
                + texture(texture0, uv + vec2(-t.x, t.y)) + texture(texture0, uv + vec2(t.x, t.y)));
        }

        // A 3 x 3 Gaussian with taps d apart.
        vec4 blur9(vec2 uv, vec2 d)
        {
            vec4 s = texture(texture0, uv) * 4.0;
            s += 2.0 * (texture(texture0, uv + vec2(d.x, 0.0)) + texture(texture0, uv - vec2(d.x, 0.0))
                + texture(texture0, uv + vec2(0.0, d.y)) + texture(texture0, uv - vec2(0.0, d.y)));
            s += texture(texture0, uv + d) + texture(texture0, uv - d)
                + texture(texture0, uv + vec2(d.x, -d.y)) + texture(texture0, uv + vec2(-d.x, d.y));
            return s / 16.0;
        }

        """;

    /// <summary>The program of a shader name, or null when the desktop has none for it.</summary>
    public static PostProgramSource? Find(string shaderName) => sPrograms.GetValueOrDefault(shaderName);

    public string Fragment { get; }

    /// <summary>Material properties the program reads, by name and kind.</summary>
    public IReadOnlyList<(string Name, PostUniformKind Kind)> Properties { get; }

    /// <summary>Keywords the program switches on, each read as the uniform "kw" + keyword.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>
    /// The program of one pass with the keywords switched on as given (the bits of <paramref name="keywordsOn"/>, in
    /// the order of <see cref="Keywords"/>): the pass number and the switches become constants, so the compiler
    /// drops the other passes' code. A software renderer would otherwise run every pass's samples for each pixel.
    /// </summary>
    public string Specialized(int pass, int keywordsOn)
    {
        string fragment = Fragment.Replace("uniform int _Pass;", $"const int _Pass = {pass};", StringComparison.Ordinal);
        for (int i = 0; i < Keywords.Count; i++)
        {
            string on = (keywordsOn & (1 << i)) != 0 ? "1.0" : "0.0";
            fragment = fragment.Replace($"uniform float kw{Keywords[i]};", $"const float kw{Keywords[i]} = {on};", StringComparison.Ordinal);
        }
        return fragment;
    }
}
