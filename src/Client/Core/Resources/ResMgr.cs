using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// The resource manager's members that the core calls, reading "/res/…" asset paths as files below
/// <see cref="Root"/> until the bundle-backed manager lands. Paths with ".." segments read as missing.
/// </summary>
public sealed class ResMgr : Singleton<ResMgr>
{
    /// <summary>The folder that "/res/" names: "res" next to the application.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "res");

    public void Init(Main main)
    {
    }

    public void Release()
    {
    }

    /// <summary>The bytes of the text asset at the path, or null when there is none.</summary>
    public byte[]? GetAllBytes(string resource)
    {
        const string prefix = "/res/";
        if (!resource.StartsWith(prefix, StringComparison.Ordinal) ||
            resource.Split('/').Any(part => part == ".."))
        {
            return null;
        }
        string file = Path.Combine(Root, resource[prefix.Length..]);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    public void ReleaseResource(string resource)
    {
    }

    /// <summary>The asset path of a resource-table id; none is known until the resource table is read.</summary>
    public string GetResourcePath(int resId) => "";

    public Sprite? LoadSprite(int id) => null;
}
