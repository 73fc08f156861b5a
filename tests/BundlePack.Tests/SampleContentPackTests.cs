/*
 * Builds the sample content's data, packs it into a temporary streaming folder and reads it back
 * through ResPath and ResMgr. xUnit makes a new instance for each test, so the constructor repeats
 * the build and the pack every time and Dispose removes the whole folder. Tests that need the
 * client's managers run inside WithManagers, which starts them on the packed folder and releases
 * them afterwards. Those managers are process-wide, which is why the class belongs to the
 * non-parallel collection.
 */
using Brigade.Client.Core.Resources;
using Brigade.ContentBuild;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using Proto.Resource;

namespace Brigade.BundlePack.Tests;

/// <summary>Packs the sample content the way the app build does and reads it back through the client's managers.</summary>
[Collection(PackCollection.Name)]
public sealed class SampleContentPackTests : IDisposable
{
    /// <summary>
    /// Climbs from bin/configuration/framework through the project and tests folders to the
    /// repository root; a different output depth would break it.
    /// </summary>
    private static readonly string ContentFolder = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));

    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "brigade-pack-" + Guid.NewGuid().ToString("N"));
    private readonly string mStreaming;
    private readonly string mDataRoot;

    public SampleContentPackTests()
    {
        mDataRoot = Path.Combine(mRoot, "data");
        mStreaming = Path.Combine(mRoot, "streaming");
        // Must come before the pack, which reads the data this writes to mDataRoot.
        Assert.Equal(0, ContentBuilder.Run(ContentFolder, mDataRoot, TextWriter.Null, TextWriter.Null));
        var errors = new StringWriter();
        // The packer's errors are kept so that a failed pack shows its reasons in the test result.
        Assert.True(BundlePacker.Run(ContentFolder, mDataRoot, mStreaming, TextWriter.Null, errors) == 0, errors.ToString());
    }

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    [Fact]
    public void EveryTableLoadsThroughTheResourceManagerAndEveryBundleIsGivenBack()
    {
        using var log = new CapturingLogSink();
        var table = new Table();
        WithManagers(() =>
        {
            table.Init(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource, DataRootPath.DataRoot);
            table.LoadData();

            // The only log lines allowed are the notes of a bundle being opened; any other warning
            // or error fails the test.
            Assert.All(log.Lines, l => Assert.StartsWith("[warning]New LoadAssetBundle Path:", l, StringComparison.Ordinal));
            // A count of 0 with no bundle held means that every load by the table was matched by a
            // release.
            Assert.All(ResMgr.Instance.Bundles.Values, b => Assert.Equal((0, null), (b.refCount, b.bundle)));
            // A second table reads the same data straight from the built files, giving the row
            // counts that the bundled route must match.
            var direct = new Table();
            var files = new DataRootFiles(mDataRoot);
            direct.Init(files.Load, files.Release, DataRootPath.DataRoot);
            direct.LoadData();
            Assert.Equal(direct.Catalogue.Select(t => t.Count), table.Catalogue.Select(t => t.Count));
            Assert.NotNull(table.GetMapDataByLevelId(1001));
        });
    }

    [Fact]
    public void EveryResourceRowOfTheContentNamesAPackedAssetAndTemplatesInstantiate()
    {
        // The rows come from the built files and not from the bundles, so the list of expected
        // assets doesn't depend on the pack being checked.
        var files = new DataRootFiles(mDataRoot);
        var table = new Table();
        table.Init(files.Load, files.Release, DataRootPath.DataRoot);
        table.LoadData();
        WithManagers(() =>
        {
            foreach (RES.ResRes row in table.m_ResRes.Rows)
            {
                Assert.True(ResPath.Instance.GetAssetResourceItem(row.high_path) is not null, row.high_path);
                if (row.high_path.EndsWith(".prefab", StringComparison.Ordinal))
                {
                    Assert.NotNull(ResMgr.Instance.GetTemplateInstance(row.high_path));
                    // Gives back what GetTemplateInstance took, so that prefabs don't pile up over
                    // the loop.
                    ResMgr.Instance.ReleaseResource(row.high_path);
                }
            }
            Assert.NotNull(ResPath.Instance.GetAssetResourceItem(ShaderMgr.DefaultGreyShaderPath));
            // Sound files are written loose under res/sound; the last check here shows that the
            // tone bank is not also in the asset index.
            Assert.True(File.Exists(Path.Combine(mStreaming, "res", "sound", "Battle.bnk")));
            Assert.True(File.Exists(Path.Combine(mStreaming, "res", "sound", "BattleTones.bnk")));
            Assert.True(File.Exists(Path.Combine(mStreaming, "res", "sound", "tone_23.wav")));
            Assert.Null(ResPath.Instance.GetAssetResourceItem("/res/data/sound/BattleTones.bnk"));
        });
    }

    [Fact]
    public void AContentClipNamedAsAGeneratedToneIsAProblem()
    {
        // Works on a copy, since the clashing clip must not be written into the real content
        // folder.
        string content = Path.Combine(mRoot, "content");
        foreach (string file in Directory.EnumerateFiles(ContentFolder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(content, Path.GetRelativePath(ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Three bytes are no playable clip, but the clash is about the file name alone.
        File.WriteAllBytes(Path.Combine(content, "sound", "tone_23.wav"), [1, 2, 3]);
        var errors = new StringWriter();

        // mDataRoot already holds the generated tones from the constructor. The message names the
        // content's file as the holder, so the generated one is the one refused.
        Assert.Equal(1, BundlePacker.Run(content, mDataRoot, Path.Combine(mRoot, "again"), TextWriter.Null, errors));
        Assert.Contains("the sound file tone_23.wav is already taken by " + Path.Combine(content, "sound", "tone_23.wav"), errors.ToString());
    }

    // Runs the test with the resource index and manager started on the packed streaming folder.
    private void WithManagers(Action test)
    {
        // The path has to be set before ResPath.Init, which reads the index from there, and the
        // index has to be up before ResMgr serves assets from it.
        AppPaths.StreamingAssetsPath = mStreaming;
        EngineHost.Reset(new ManualClock());
        try
        {
            Assert.True(ResPath.Instance.Init(false));
            ResMgr.Instance.Init(new GameObject("Main").Transform);
            test();
        }
        finally
        {
            // Runs even when the test fails, so no started manager is left for the next test. The
            // manager goes before the index it looks things up in.
            ResMgr.Instance.Release();
            ResPath.Instance.Release();
            EngineHost.Reset(new ManualClock());
        }
    }

    [Fact]
    public void PackingTwiceWritesTheSameFiles()
    {
        // Plain joining is needed because these names start with a slash, and Path.Combine would
        // drop the folder before a rooted path.
        byte[] first = File.ReadAllBytes(mStreaming + BundlePacker.IndexPath);
        // Packs over the first result, so this also covers a target folder that is already filled.
        Assert.Equal(0, BundlePacker.Run(ContentFolder, mDataRoot, mStreaming, TextWriter.Null, TextWriter.Null));
        Assert.Equal(first, File.ReadAllBytes(mStreaming + BundlePacker.IndexPath));
        ResourceList index = ResourceList.Parser.ParseFrom(first);
        Assert.All(index.items, i => Assert.Equal(new FileInfo(mStreaming + i.name).Length, i.size1));
    }
}
