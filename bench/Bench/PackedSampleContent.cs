using Brigade.Battle.Tests.Support;
using Brigade.BundlePack;
using Brigade.Client.Core.Resources;
using Brigade.ContentBuild;
using Brigade.Platform.Engine;
using Brigade.Schemas.Level;
using Brigade.TableStore;

namespace Brigade.Bench;

/// <summary>
/// The sample content built and packed into a folder of its own, as the app build packs it, with the resources,
/// template pool and tables started on it over a manual clock at 60 frames a second.
/// </summary>
internal static class PackedSampleContent
{
    public static void Install(string root, ManualClock clock)
    {
        string data = Path.Combine(root, "data");
        string streaming = Path.Combine(root, "streaming");
        if (ContentBuilder.Run(SampleKitchen.ContentFolder, data, TextWriter.Null, Console.Error) != 0
            || BundlePacker.Run(SampleKitchen.ContentFolder, data, streaming, TextWriter.Null, Console.Error) != 0)
        {
            throw new InvalidOperationException("the sample content does not pack");
        }
        EngineHost.Reset(clock);
        EngineHost.Current.Time.TargetFrameRate = 60;
        AppPaths.StreamingAssetsPath = streaming;
        ResPath.Instance.Init(false);
        var main = new GameObject("Main");
        ResMgr.Instance.Init(main.Transform);
        TemplatePoolMgr.Instance.Init(main.Transform);
        Table.Instance.Release();
        Table.Instance.Init(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource, DataRootPath.DataRoot);
        Table.Instance.LoadData();
    }
}
