using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>
/// An open bundle file: a zip of assets stored by file name, with the entry "meta/paths" listing the full asset
/// path of each (one a line). Assets are read on first load and kept until the bundle is unloaded; by extension a
/// file is a template (".prefab"), a scene (".scene", loaded only by a scene switch), a sprite (".png"), a
/// material (".mat"), a shader (".shader"), a font (".ttf", ".otf"), a font asset (".asset"), an animator controller (".controller", ".overrideController") or a text asset (anything else).
/// </summary>
public sealed class AssetBundle
{
    public const string PathsEntry = "meta/paths";

    private readonly Dictionary<string, byte[]> mFiles;
    private readonly Dictionary<string, string> mFileByPath;
    private readonly Dictionary<string, object?> mLoaded = new(StringComparer.Ordinal);
    private readonly Scene mHolder;

    private AssetBundle(string path, Dictionary<string, byte[]> files, Dictionary<string, string> fileByPath)
    {
        FilePath = path;
        mFiles = files;
        mFileByPath = fileByPath;
        mHolder = new Scene(path);
    }

    /// <summary>Full path of the bundle's file.</summary>
    public string FilePath { get; }

    /// <summary>True once unloaded: the handle is then of no use.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The bundles open at present, in the order they were opened.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded => Open;

    private static List<AssetBundle> Open => EngineHost.Current.OpenBundles;

    /// <summary>Opens a bundle file at once; null (logged) when it is missing, unreadable, not a bundle or already open.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        string full = Path.GetFullPath(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Unable to open bundle file {full}: {e.Message}");
            return null;
        }
        return LoadFromMemory(data, full);
    }

    /// <summary>
    /// Opens a bundle from the bytes of its file, read from <paramref name="path"/>; null (logged) when they are not
    /// a bundle or that file is already open.
    /// </summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string path)
    {
        string full = Path.GetFullPath(path);
        if (Open.Any(b => b.FilePath == full))
        {
            EngineLog.LogError($"The bundle '{full}' can't be loaded because it is already loaded.");
            return null;
        }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                using var content = new MemoryStream();
                using (Stream stream = entry.Open())
                {
                    stream.CopyTo(content);
                }
                files[entry.FullName] = content.ToArray();
            }
            var bundle = new AssetBundle(full, files, ReadPaths(files));
            Open.Add(bundle);
            return bundle;
        }
        catch (InvalidDataException e)
        {
            EngineLog.LogError($"Unable to open bundle file {full}: {e.Message}");
            return null;
        }
    }

    /// <summary>The asset of that file name as <paramref name="type"/> (any type when null), or null.</summary>
    public object? LoadAsset(string name, Type? type = null)
    {
        if (IsUnloaded)
        {
            return null;
        }
        if (!mLoaded.TryGetValue(name, out object? asset))
        {
            asset = mFiles.TryGetValue(name, out byte[]? bytes) && !name.EndsWith(".scene", StringComparison.Ordinal)
                ? Decode(name, bytes)
                : null;
            mLoaded[name] = asset;
        }
        return type is null || type.IsInstanceOfType(asset) ? asset : null;
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>Starts loading an asset; it is ready in the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type? type = null)
    {
        var request = new AssetBundleRequest();
        EngineHost.Current.Coroutines.Start(LoadLater(request, name, type));
        return request;
    }

    /// <summary>Every asset of the bundle that is a <typeparamref name="T"/>, in file name order.</summary>
    public T[] LoadAllAssets<T>() where T : class =>
        mFiles.Keys.Where(n => n != PathsEntry).Order(StringComparer.Ordinal).Select(LoadAsset<T>).OfType<T>().ToArray();

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every asset loaded from it is destroyed;
    /// otherwise loaded assets stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
        {
            return;
        }
        IsUnloaded = true;
        Open.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (object? asset in mLoaded.Values)
            {
                (asset as Asset)?.MarkDestroyed();
                (asset as GameObject)?.Destroy();
            }
        }
        mLoaded.Clear();
    }

    /// <summary>The asset at a full asset path in any open bundle, or null.</summary>
    public static object? FindLoadedAsset(string assetPath, Type? type = null)
    {
        foreach (AssetBundle bundle in Open)
        {
            if (bundle.mFileByPath.TryGetValue(assetPath, out string? file))
            {
                return bundle.LoadAsset(file, type);
            }
        }
        return null;
    }

    /// <summary>The description of the scene of that name in an open bundle, or null.</summary>
    internal static byte[]? FindScene(string sceneName)
    {
        string file = sceneName + ".scene";
        return Open.Select(b => b.mFiles.GetValueOrDefault(file)).FirstOrDefault(f => f is not null);
    }

    private IEnumerable<Shader> Shaders() =>
        mFiles.Keys.Where(n => n.EndsWith(".shader", StringComparison.Ordinal)).Select(LoadAsset<Shader>).OfType<Shader>();

    private System.Collections.IEnumerator LoadLater(AssetBundleRequest request, string name, Type? type)
    {
        yield return new WaitForFixedUpdate();
        request.Asset = LoadAsset(name, type);
        request.Finish();
    }

    private object? Decode(string name, byte[] bytes)
    {
        string bare = Path.GetFileNameWithoutExtension(name);
        try
        {
            return Path.GetExtension(name).ToLowerInvariant() switch
            {
                ".prefab" => SceneDescription.ReadTemplate(bytes, mHolder),
                ".png" => Sprite.FromPng(bare, bytes),
                ".mat" => ReadMaterial(bare, bytes),
                ".shader" => ReadShader(bytes),
                ".ttf" or ".otf" => new Font(bare, bytes),
                ".asset" when TweenAnimAsset.IsCurveFile(bytes) => TweenAnimAsset.Read(bare, bytes),
                ".asset" => FontAsset.Read(bare, bytes),
                ".controller" => AnimatorController.Read(bare, bytes),
                ".overridecontroller" => AnimatorOverrideController.Read(bare, bytes),
                _ => new TextAsset(bare, bytes),
            };
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            EngineLog.LogError($"asset {name} of {FilePath} cannot be read: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, string> ReadPaths(Dictionary<string, byte[]> files)
    {
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        if (files.TryGetValue(PathsEntry, out byte[]? list))
        {
            foreach (string path in Encoding.UTF8.GetString(list).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                paths[path] = path[(path.LastIndexOf('/') + 1)..];
            }
        }
        return paths;
    }

    // {"name": "Sprites/Gray", "properties": ["_Color", ...]}
    private static Shader ReadShader(byte[] json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        IEnumerable<string> properties = root.TryGetProperty("properties", out JsonElement list)
            ? list.EnumerateArray().Select(p => p.GetString()!).ToArray()
            : [];
        return new Shader(root.GetProperty("name").GetString()!, properties);
    }

    // {"shader": "Sprites/Gray", "floats": {"_Cut": 0.5}, "colors": {"_OutlineColor": [1, 1, 1, 1]}}; the shader is
    // looked for in the open bundles, then among the built-in ones.
    private static Material ReadMaterial(string name, byte[] json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        string shaderName = root.GetProperty("shader").GetString()!;
        Shader? shader = Open.SelectMany(b => b.Shaders()).FirstOrDefault(s => s.Name == shaderName) ?? Shader.Find(shaderName);
        var material = new Material(name, shader);
        if (root.TryGetProperty("floats", out JsonElement floats))
        {
            foreach (JsonProperty value in floats.EnumerateObject())
            {
                material.SetFloat(Shader.PropertyToID(value.Name), value.Value.GetSingle());
            }
        }
        if (root.TryGetProperty("colors", out JsonElement colors))
        {
            foreach (JsonProperty value in colors.EnumerateObject())
            {
                float[] c = value.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                if (c.Length != 4)
                {
                    throw new InvalidDataException($"colour {value.Name} needs four numbers, not {c.Length}");
                }
                material.SetColor(Shader.PropertyToID(value.Name), new System.Numerics.Vector4(c));
            }
        }
        return material;
    }
}
