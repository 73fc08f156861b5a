using System.Security.Cryptography;
using Brigade.Platform.Engine;
using Brigade.Platform.Files;
using Brigade.Platform.Log;
using Google.Protobuf;
using Proto.Resource;

namespace Brigade.BundlePack;

/// <summary>
/// Packs the content's assets into bundles below "res/" of the streaming folder, writes the resource index
/// "res/resource" (with each bundle's MD5 and size) and copies the sound banks to "res/sound/". Everything it
/// wrote before is replaced. Afterwards every bundle is opened and every asset loaded as the engine would; any
/// engine complaint is a problem.
/// </summary>
public static class BundlePacker
{
    public const string IndexPath = "/res/resource";
    public const string BankFolder = "res/sound";

    /// <summary>0 when the streaming folder holds the packed content; 1 with every problem reported otherwise.</summary>
    public static int Run(string contentFolder, string dataRoot, string streamingFolder, TextWriter output, TextWriter errors)
    {
        var problems = new List<string>();
        SortedDictionary<string, string> files = AssetSource.Collect(contentFolder, dataRoot, problems);
        var assets = files.ToDictionary(f => f.Key, f => File.ReadAllBytes(f.Value), StringComparer.Ordinal);
        BundlePlan plan = BundlePlan.Make(assets, problems);
        if (problems.Count == 0)
        {
            ResourceList index = Write(streamingFolder, assets, plan, problems);
            if (problems.Count == 0)
            {
                CopyBanks(contentFolder, dataRoot, streamingFolder, problems);
                problems.AddRange(LoadCheck(streamingFolder, index));
            }
        }
        if (problems.Count == 0)
        {
            output.WriteLine($"bundle pack: {assets.Count} assets in {plan.Bundles.Count} bundles written to {Path.GetFullPath(streamingFolder)}");
            return 0;
        }
        foreach (string problem in problems)
        {
            errors.WriteLine("bundles: " + problem);
        }
        errors.WriteLine($"bundles: {problems.Count} problem(s); the streaming folder is not up to date");
        return 1;
    }

    private static ResourceList Write(string streamingFolder, Dictionary<string, byte[]> assets, BundlePlan plan, List<string> problems)
    {
        string res = Path.Combine(streamingFolder, "res");
        if (Directory.Exists(res))
        {
            Directory.Delete(res, recursive: true);
        }
        var index = new ResourceList();
        foreach ((string bundle, List<string> paths) in plan.Bundles)
        {
            byte[] bytes;
            try
            {
                bytes = AssetBundleWriter.Build(paths.Select(p => (p, assets[p])));
            }
            catch (ArgumentException e)
            {
                problems.Add($"{bundle}: {e.Message}");
                continue;
            }
            SafeFile.WriteAllBytes(streamingFolder + bundle, bytes);
            var item = new ResourceItem
            {
                resource_type = ResourceType.AssetBundle,
                name = bundle,
                hash = BundlePlan.HashOf(bundle),
                md5 = Convert.ToHexString(MD5.HashData(bytes)).ToLowerInvariant(),
                size1 = bytes.Length,
                resource_status = ResourceStatus.Origin,
            };
            item.deps.AddRange(plan.Deps[bundle].Select(BundlePlan.HashOf));
            index.items.Add(item);
            foreach (string path in paths)
            {
                index.resource_itemhash_pair[path] = item.hash;
            }
        }
        SafeFile.WriteAllBytes(streamingFolder + IndexPath, index.ToByteArray());
        return index;
    }

    // Banks and clips share one folder: a second file of a name already copied is a problem, not a replacement.
    private static void CopyBanks(string contentFolder, string dataRoot, string streamingFolder, List<string> problems)
    {
        var copied = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string bank in AssetSource.SoundFiles(contentFolder, dataRoot))
        {
            string name = Path.GetFileName(bank);
            if (!copied.TryAdd(name, bank))
            {
                problems.Add($"{bank}: the sound file {name} is already taken by {copied[name]}");
                continue;
            }
            SafeFile.WriteAllBytes(Path.Combine(streamingFolder, BankFolder, name), File.ReadAllBytes(bank));
        }
    }

    // Opens every bundle with its dependencies and loads each asset (scenes are built as the switch would).
    private static IEnumerable<string> LoadCheck(string streamingFolder, ResourceList index)
    {
        var problems = new List<string>();
        // Templates may hold the client's components; their assembly must be loaded for the types to be found.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Brigade.Client.Battle.UI.ScriptBattle).Module.ModuleHandle);
        // Scenes name the game's own layers, as the client names them at start.
        Brigade.Client.Core.Startup.GameLayers.Init();
        using var log = new CapturingLogSink();
        EngineHost host = EngineHost.Reset(new ManualClock());
        var byHash = index.items.ToDictionary(i => i.hash);
        foreach (ResourceItem item in index.items)
        {
            List<AssetBundle> open = [.. item.deps.Select(h => AssetBundle.LoadFromFile(streamingFolder + byHash[h].name)).OfType<AssetBundle>()];
            AssetBundle? bundle = AssetBundle.LoadFromFile(streamingFolder + item.name);
            if (bundle is not null)
            {
                open.Add(bundle);
                foreach (string path in index.resource_itemhash_pair.Where(p => p.Value == item.hash).Select(p => p.Key))
                {
                    string name = path[(path.LastIndexOf('/') + 1)..];
                    if (name.EndsWith(".scene", StringComparison.Ordinal))
                    {
                        host.Scenes.LoadScene(Path.GetFileNameWithoutExtension(name));
                    }
                    else if (bundle.LoadAsset(name) is null)
                    {
                        problems.Add($"{path}: the engine cannot load it");
                    }
                }
            }
            foreach (AssetBundle b in open)
            {
                b.Unload(true);
            }
        }
        EngineHost.Reset(new ManualClock());
        problems.AddRange(log.Lines.Select(l => "the engine logged: " + l));
        return problems;
    }
}
