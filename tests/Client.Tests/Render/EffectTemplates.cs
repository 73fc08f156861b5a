using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Resources;
using Brigade.ContentBuild;
using Brigade.Platform.Engine;
using Brigade.Platform.Tests;
using Brigade.TableStore;
using Google.Protobuf;
using Proto.Resource;
using RES;

namespace Brigade.Client.Tests.Render;

/// <summary>
/// Effect templates as the content tool makes them, for rigs on fixture tables: each id gets a resource row in the
/// loaded tables and a template with the effect script in a bundle of its own, served by the resource manager and
/// the template pool started on a streaming folder of their own. Install after the rig's tables.
/// </summary>
internal sealed class EffectTemplates : IDisposable
{
    private const string Bundle = "/res/effect_templates.bundle";
    private readonly TempFolder mStreaming = new();

    public EffectTemplates(params int[] ids)
        : this(ids, new Dictionary<int, int>())
    {
    }

    /// <summary>Templates whose root carries a sound component (<see cref="AudioMono"/>) with the audio id, by effect id, and plain ones.</summary>
    public static EffectTemplates WithSounds(Dictionary<int, int> sounds, params int[] plain) => new([.. sounds.Keys, .. plain], sounds);

    private EffectTemplates(int[] ids, Dictionary<int, int> sounds)
    {
        var index = new ResourceList();
        var assets = new List<(string, byte[])>();
        foreach (int id in ids)
        {
            string path = $"/res/effect/eff_{id}.prefab";
            Assert.True(Table.Instance.m_ResRes.Rows.TryAdd(id, new ResRes { id_key = id, high_path = path }), $"resource {id} is listed already");
            byte[] template = EffectArt.TemplateFile("eff_" + id);
            if (sounds.TryGetValue(id, out int audio))
            {
                JsonNode root = JsonNode.Parse(template)!;
                root["components"]!.AsArray().Add(new JsonObject { ["type"] = typeof(AudioMono).FullName, ["id"] = audio });
                template = Encoding.UTF8.GetBytes(root.ToJsonString());
            }
            assets.Add((path, template));
            index.resource_itemhash_pair[path] = 1;
        }
        byte[] bundle = AssetBundleWriter.Build(assets);
        index.items.Add(new ResourceItem { name = Bundle, hash = 1, resource_status = ResourceStatus.Origin, size1 = bundle.Length,
            md5 = Convert.ToHexString(MD5.HashData(bundle)).ToLowerInvariant() });
        Directory.CreateDirectory(mStreaming.File("res"));
        File.WriteAllBytes(mStreaming.Path + Bundle, bundle);
        File.WriteAllBytes(Path.Combine(mStreaming.File("res"), "resource"), index.ToByteArray());
        AppPaths.StreamingAssetsPath = mStreaming.Path;
        Assert.True(ResPath.Instance.Init(false));
        var main = new GameObject("effect_templates");
        ResMgr.Instance.Init(main.Transform);
        TemplatePoolMgr.Instance.Init(main.Transform);
    }

    public void Dispose()
    {
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        mStreaming.Dispose();
    }
}
