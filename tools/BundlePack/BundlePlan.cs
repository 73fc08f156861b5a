/*
 * Works out the bundle layout from the assets' paths and bytes alone, without writing anything.
 * Make groups the paths by folder, reads the JSON of shaders, templates, scenes and materials to
 * find what each bundle needs directly, and then extends that to the full dependency lists.
 * Content faults do not throw: they are added to the problem list the caller passes in, and
 * BundlePacker writes the bundles only while that list is empty. Paths are visited in ordinal
 * order, so the same content gives the same plan.
 */
using System.Text;
using System.Text.Json;
using Brigade.Common.Hashing;
using Brigade.Platform.Engine;

namespace Brigade.BundlePack;

/// <summary>
/// Which bundle holds each asset and which bundles each needs. The assets of one folder make one bundle named
/// after the folder ("/res/ui/icon/a.png" goes to "/res/ui/icon.bundle"). A template or scene needs the bundles
/// of the asset paths it names; a material needs the bundle of its shader. Dependencies are listed whole (a
/// dependency's own dependencies included), in the order they are found, since the client does not follow them.
/// </summary>
public sealed class BundlePlan
{
    private BundlePlan(SortedDictionary<string, List<string>> bundles, Dictionary<string, List<string>> deps)
    {
        Bundles = bundles;
        Deps = deps;
    }

    /// <summary>Bundle name → its asset paths, both in ordinal order.</summary>
    public SortedDictionary<string, List<string>> Bundles { get; }

    /// <summary>Bundle name → the bundles it needs.</summary>
    public Dictionary<string, List<string>> Deps { get; }

    /// <summary>
    /// The path must contain a '/', or the range throws. Only the last folder counts, so a
    /// subfolder makes its own bundle: "/res/ui/a.png" goes to "/res/ui.bundle", apart from
    /// "/res/ui/icon.bundle".
    /// </summary>
    public static string BundleOf(string assetPath) => assetPath[..assetPath.LastIndexOf('/')] + ".bundle";

    /// <summary>The bundle's hash in the index: its name's CRC-32.</summary>
    public static int HashOf(string bundle) => unchecked((int)Crc32.Compute(Encoding.UTF8.GetBytes(bundle)));

    public static BundlePlan Make(IReadOnlyDictionary<string, byte[]> assets, List<string> problems)
    {
        var bundles = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        // The sorted dictionary orders only the bundle names; this sort is what orders the paths
        // inside each bundle.
        foreach (string path in assets.Keys.Order(StringComparer.Ordinal))
        {
            string bundle = BundleOf(path);
            if (!bundles.TryGetValue(bundle, out List<string>? list))
            {
                bundles[bundle] = list = [];
            }
            list.Add(path);
        }
        // Needed before any references are read, because a material may sort ahead of the shader
        // it names.
        Dictionary<string, string> shaderBundles = ShaderBundles(assets, problems);
        // Each bundle gets a list, even an empty one, so Closure can look up any bundle it reaches
        // without a missing key.
        var direct = bundles.Keys.ToDictionary(b => b, _ => new List<string>());
        foreach ((string path, byte[] bytes) in assets.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            foreach (string needed in References(path, bytes, assets, shaderBundles, problems))
            {
                List<string> list = direct[BundleOf(path)];
                // Assets in one bundle may name each other; that is no dependency, and a bundle
                // needed by several assets is listed once.
                if (needed != BundleOf(path) && !list.Contains(needed))
                {
                    list.Add(needed);
                }
            }
        }
        var deps = bundles.Keys.ToDictionary(b => b, b => Closure(b, direct));
        var hashes = new Dictionary<int, string>();
        foreach (string bundle in bundles.Keys)
        {
            // The index refers to bundles by hash alone, both for dependencies and for the bundle
            // of an asset, so two bundles sharing one could not be told apart.
            if (!hashes.TryAdd(HashOf(bundle), bundle))
            {
                problems.Add($"bundles {hashes[HashOf(bundle)]} and {bundle} have the same hash; rename a folder");
            }
        }
        return new BundlePlan(bundles, deps);
    }

    /// <summary>
    /// Walks the direct needs breadth first, nearest first. If A needs B and C, and B needs A and
    /// D, the queue starts as B, C; B adds A and D, A is skipped as the start, and the result is B,
    /// C, D.
    /// </summary>
    private static List<string> Closure(string bundle, Dictionary<string, List<string>> direct)
    {
        var found = new List<string>();
        var queue = new Queue<string>(direct[bundle]);
        while (queue.Count > 0)
        {
            string next = queue.Dequeue();
            // Besides dropping repeats, this ends the walk when bundles need each other in a
            // circle.
            if (next == bundle || found.Contains(next))
            {
                continue;
            }
            found.Add(next);
            foreach (string further in direct[next])
            {
                queue.Enqueue(further);
            }
        }
        return found;
    }

    // Shader name → bundle of the ".shader" asset that defines it.
    private static Dictionary<string, string> ShaderBundles(IReadOnlyDictionary<string, byte[]> assets, List<string> problems)
    {
        var shaders = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string path, byte[] bytes) in assets.Where(a => a.Key.EndsWith(".shader", StringComparison.Ordinal)))
        {
            if (Json(path, bytes, problems) is JsonElement root && root.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String)
            {
                shaders[name.GetString()!] = BundleOf(path);
            }
            else
            {
                // Also reached when the JSON could not be parsed, after Json has reported that.
                problems.Add($"{path}: a shader needs a \"name\"");
            }
        }
        return shaders;
    }

    /// <summary>
    /// Runs lazily: problems are added only as Make enumerates the result. Assets of other kinds
    /// yield nothing and are not parsed.
    /// </summary>
    private static IEnumerable<string> References(string path, byte[] bytes, IReadOnlyDictionary<string, byte[]> assets,
        Dictionary<string, string> shaderBundles, List<string> problems)
    {
        if (path.EndsWith(".prefab", StringComparison.Ordinal) || path.EndsWith(".scene", StringComparison.Ordinal))
        {
            if (Json(path, bytes, problems) is not JsonElement root)
            {
                yield break;
            }
            // Looks at string values at any depth, whatever property holds them. The whole value
            // must be an asset path; a path in the middle of a longer text is not noticed.
            foreach (string named in Strings(root).Where(s => s.StartsWith("/res/", StringComparison.Ordinal)))
            {
                if (assets.ContainsKey(named))
                {
                    yield return BundleOf(named);
                }
                else
                {
                    problems.Add($"{path}: names {named}, which no content file provides");
                }
            }
        }
        else if (path.EndsWith(".mat", StringComparison.Ordinal))
        {
            if (Json(path, bytes, problems) is not JsonElement root)
            {
                yield break;
            }
            string? shader = root.TryGetProperty("shader", out JsonElement s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            // A content shader is preferred to a built-in one of the same name. A built-in shader
            // passes without yielding anything, as no bundle holds it.
            if (shader is not null && shaderBundles.TryGetValue(shader, out string? bundle))
            {
                yield return bundle;
            }
            else if (shader is null || Shader.Find(shader) is null)
            {
                problems.Add($"{path}: the shader \"{shader}\" is neither a content shader nor built in");
            }
        }
    }

    /// <summary>
    /// Null means the bytes were not valid JSON and the problem is already reported, so callers
    /// need only skip the asset.
    /// </summary>
    private static JsonElement? Json(string path, byte[] bytes, List<string> problems)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            // The clone outlives the document, whose memory is released on leaving this block.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problems.Add($"{path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Recurses through arrays and objects; property names, numbers, booleans and nulls contribute
    /// nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Strings),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Strings(p.Value)),
        _ => [],
    };
}
