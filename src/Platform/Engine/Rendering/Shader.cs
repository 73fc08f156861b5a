namespace Brigade.Platform.Engine;

/// <summary>
/// A shader: a name and the properties its materials have. Property names map to process-wide ids. A few shaders
/// are built into the application and found by <see cref="Find"/>.
/// </summary>
public sealed partial class Shader : Asset
{
    private static readonly Dictionary<string, int> sPropertyIds = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Shader> sBuiltIn = new(StringComparer.Ordinal);

    static Shader()
    {
        foreach (string name in BuiltInNames)
        {
            sBuiltIn[name] = new Shader(name, ["_Color", "_MainTex"]);
        }
    }

    public Shader(string name, IEnumerable<string> properties)
        : base(name)
    {
        PropertyIds = properties.Select(PropertyToID).ToHashSet();
    }

    public static IReadOnlyList<string> BuiltInNames { get; } =
        ["Standard", "Unlit/Color", "Sprites/Default", "UI/Default", "Hidden/Custom/CustomBloom", "Hidden/OuterGlow/GlowObject",
            "Hidden/UPostProccessing"];

    internal IReadOnlySet<int> PropertyIds { get; }

    /// <summary>The highest shader level of detail drawn, for every shader.</summary>
    public static int GlobalMaximumLOD { get; set; } = int.MaxValue;

    /// <summary>The id of a property name; the same name gives the same id for the life of the process.</summary>
    public static int PropertyToID(string name)
    {
        lock (sPropertyIds)
        {
            if (!sPropertyIds.TryGetValue(name, out int id))
            {
                id = sPropertyIds.Count + 1;
                sPropertyIds[name] = id;
            }
            return id;
        }
    }

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name) => sBuiltIn.GetValueOrDefault(name);

    public bool HasProperty(int id) => PropertyIds.Contains(id);
}
