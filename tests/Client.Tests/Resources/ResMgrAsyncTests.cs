/*
 * Checks the asynchronous side of ResMgr: queueing, waiting on shared bundles, cancelling,
 * failures and scene loads. Each test adds its bundles to ResourceWorld before Start, makes its
 * requests and then runs frames, in which the loads end and call back. A LoadItem's loadState
 * shows where a request stands: None while queued, WaitDep while a bundle it needs is busy,
 * Loading, then Loaded or Canceled. Besides callbacks, the tests look at asset and bundle
 * reference counts and at which bundles are open.
 */
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Tests.Resources;

[Collection(ClientCollection.Name)]
public sealed class ResMgrAsyncTests : IDisposable
{
    private readonly ResourceWorld mWorld = new();
    private readonly List<string> mDone = [];

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Gives path, state and text. The last part is empty when nothing was loaded or the object is
    /// no TextAsset.
    /// </summary>
    private void Record(LoadItem item) => mDone.Add($"{item.resource}:{item.loadState}:{(item.obj as TextAsset)?.Text}");

    [Fact]
    public void TenUnrelatedRequestsStartNineAndTheTenthWhenOneEnds()
    {
        // Each asset has a bundle of its own, so no request waits for another and only the limit
        // of nine holds back the tenth.
        for (int i = 0; i < 10; i++)
        {
            mWorld.AddBundle($"/res/b{i}.bundle", i + 1, ($"/res/t{i}.txt", $"{i}"));
        }
        ResMgr res = mWorld.Start().Res;
        LoadItem[] items = Enumerable.Range(0, 10).Select(i => res.GetResourceAsync($"/res/t{i}.txt", typeof(TextAsset), Record)).ToArray();

        Assert.Equal(9, res.Loading.Count);
        Assert.Equal(1, res.NeedLoadCount);
        Assert.All(items[..9], i => Assert.Equal(ELoadState.Loading, i.loadState));
        Assert.Equal(ELoadState.None, items[9].loadState);

        mWorld.Frames(1);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"/res/t{i}.txt:Loaded:{i}"), mDone);
        // The frame that ended the first nine has already started the tenth, which needs just one
        // more frame.
        Assert.Equal(ELoadState.Loading, items[9].loadState);
        mWorld.Frames(1);
        Assert.Equal("/res/t9.txt:Loaded:9", mDone[^1]);
        Assert.Equal(1, mWorld.AssetCount("/res/t9.txt"));
        Assert.Equal(1, mWorld.BundleCount("/res/b9.bundle"));
    }

    [Fact]
    public void ASecondAssetOfTheSameBundleWaitsAndStartsInsideTheFirstOnesEnd()
    {
        mWorld.AddBundle("/res/d.bundle", 1, ("/res/a.txt", "a"), ("/res/b.txt", "b"));
        // The list after the status names the bundles this one depends on: user.bundle needs
        // bundle 1, which is d.bundle, and other.bundle needs none.
        mWorld.AddBundle("/res/user.bundle", 2, ResourceStatus.Origin, [1], ("/res/u.txt", "u"u8.ToArray()));
        mWorld.AddBundle("/res/other.bundle", 3, ResourceStatus.Origin, [], ("/res/o.txt", "o"u8.ToArray()));
        ResMgr res = mWorld.Start().Res;

        LoadItem a = res.GetResourceAsync("/res/a.txt", null, Record);
        LoadItem b = res.GetResourceAsync("/res/b.txt", null, item => { Record(item); });
        LoadItem user = res.GetResourceAsync("/res/u.txt", null, Record);
        LoadItem other = res.GetResourceAsync("/res/o.txt", null, Record);
        // Request b wants the bundle that a is loading, and user depends on that same bundle, so
        // both wait. The unrelated other starts at once.
        Assert.Equal((ELoadState.Loading, ELoadState.WaitDep, ELoadState.WaitDep, ELoadState.Loading), (a.loadState, b.loadState, user.loadState, other.loadState));

        res.GetResourceAsync("/res/a.txt", null, item =>
        {
            Assert.Equal(ELoadState.Loaded, a.loadState);
            Assert.Equal(ELoadState.Loading, b.loadState);
        });
        mWorld.Frames(1);
        Assert.Equal(["/res/a.txt:Loaded:a", "/res/o.txt:Loaded:o"], mDone);
        Assert.Equal(ELoadState.Loading, b.loadState);
        // The end of a let b start, which keeps d.bundle busy, so user has to wait for another
        // round.
        Assert.Equal(ELoadState.WaitDep, user.loadState);
        mWorld.Frames(3);
        Assert.Equal(["/res/a.txt:Loaded:a", "/res/o.txt:Loaded:o", "/res/b.txt:Loaded:b", "/res/u.txt:Loaded:u"], mDone.Take(4));
        Assert.Empty(res.Loading);
    }

    [Fact]
    public void AnUnknownPathIsCalledBackBeforeTheRequestReturns()
    {
        ResMgr res = mWorld.Start().Res;
        var seen = new List<string>();
        LoadItem item = res.GetResourceAsync("/res/none.txt", null, i => seen.Add(i.loadState.ToString()));
        res.GetAllBytesAsync("/res/none.txt", _ => seen.Add("bytes"));
        res.GetAllTextAsync("/res/none.txt", _ => seen.Add("text"));
        res.GetTemplateInstanceAsync("/res/none.txt", o => seen.Add("instance " + (o is null)));

        // The plain request and the instance request call back at once, with state None and with
        // null. The bytes and text requests log the error but never call back, so a caller cannot
        // count on an answer from those two.
        Assert.Equal(["None", "instance True"], seen);
        Assert.Null(item.callback);
        Assert.Equal(4, mWorld.Lines.Count(l => l == "[error]/res/none.txt resItem is null"));
        Assert.Empty(res.Assets);
    }

    [Fact]
    public void CancelledRequestsAreDroppedOrReleasedWithoutCallback()
    {
        for (int i = 0; i < 10; i++)
        {
            mWorld.AddBundle($"/res/b{i}.bundle", i + 1, ($"/res/t{i}.txt", $"{i}"));
        }
        mWorld.AddBundle("/res/w.bundle", 20, ("/res/w1.txt", "w1"), ("/res/w2.txt", "w2"));
        ResMgr res = mWorld.Start().Res;
        LoadItem running = res.GetResourceAsync("/res/w1.txt", null, Record);
        LoadItem waiting = res.GetResourceAsync("/res/w2.txt", null, Record);
        LoadItem[] more = Enumerable.Range(0, 9).Select(i => res.GetResourceAsync($"/res/t{i}.txt", null, Record)).ToArray();
        // w1, w2 and t0 to t6 take up the nine places. The waiting w2 counts among them, which is
        // why t7 has not been started.
        Assert.Equal(ELoadState.None, more[7].loadState);
        // A request is cancelled by writing its state, here at three stages: t7 still queued, w1
        // already loading and w2 waiting for the bundle of w1.
        more[7].loadState = ELoadState.NeedCancel;
        running.loadState = ELoadState.Canceled;
        waiting.loadState = ELoadState.NeedCancel;

        mWorld.Frames(3);

        Assert.Equal(ELoadState.Canceled, more[7].loadState);
        Assert.Equal((ELoadState.Canceled, ELoadState.Canceled), (running.loadState, waiting.loadState));
        Assert.DoesNotContain(mDone, d => d.StartsWith("/res/w", StringComparison.Ordinal) || d.StartsWith("/res/t7", StringComparison.Ordinal));
        Assert.Contains("/res/t8.txt:Loaded:8", mDone);
        // The load of w1 was under way and could not be stopped, so its result is released on
        // arrival: both counts are back at 0 and the bundle is closed.
        Assert.Equal((0, 0, false), (mWorld.AssetCount("/res/w1.txt"), mWorld.BundleCount("/res/w.bundle"), mWorld.IsOpen("/res/w.bundle")));
        // t7 was dropped from the queue before it started, so it never got an asset entry.
        Assert.False(res.Assets.ContainsKey("/res/t7.txt"));
        Assert.Empty(res.Loading);
    }

    [Fact]
    public void ALoadWhoseBundleCannotOpenEndsInsideTheRequest()
    {
        mWorld.AddBundle("/res/gone.bundle", 1, ("/res/gone.txt", "x"));
        ResMgr res = mWorld.Start().Res;
        // Deleted after Start, so the path is still known to the manager and the failure comes
        // from opening the bundle.
        File.Delete(mWorld.Streaming + "/res/gone.bundle");

        LoadItem item = res.GetResourceAsync("/res/gone.txt", null, Record);

        // No frame has run, so the callback came from within the request. The state is Loaded even
        // though nothing was loaded, so success has to be read from obj, not from loadState.
        Assert.Equal(["/res/gone.txt:Loaded:"], mDone);
        Assert.Null(item.obj);
        // The failed asset still counts one reference, like one that loaded.
        Assert.Equal(1, mWorld.AssetCount("/res/gone.txt"));
        Assert.Contains("[error]load resource failed. /res/gone.txt", mWorld.Lines);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheQueueGoesOn()
    {
        mWorld.AddBundle("/res/d.bundle", 1, ("/res/a.txt", "a"), ("/res/b.txt", "b"));
        ResMgr res = mWorld.Start().Res;
        // Both assets share a bundle, so b starts only when a ends. The exception thrown there
        // must not keep b from being started.
        res.GetResourceAsync("/res/a.txt", null, _ => throw new InvalidOperationException("boom"));
        res.GetResourceAsync("/res/b.txt", null, Record);
        mWorld.Frames(2);
        Assert.Contains("[error]OnSingleLoaded Callback Error /res/a.txt.", mWorld.Lines);
        Assert.Equal(["/res/b.txt:Loaded:b"], mDone);
    }

    [Fact]
    public void TypedAndWrappingRequestsHandOverWhatLoaded()
    {
        mWorld.AddBundle("/res/d.bundle", 1, ResourceStatus.Origin, [],
            ("/res/a.txt", "a"u8.ToArray()), ("/res/cook.prefab", """{ "name": "cook" }"""u8.ToArray()));
        ResMgr res = mWorld.Start().Res;
        var seen = new List<string>();
        res.GetResourceAsync<TextAsset>("/res/a.txt", (text, item) => seen.Add("typed " + text!.Text));
        // The asset is a text, so a request for a Sprite is still called back, but with null.
        res.GetResourceAsync<Sprite>("/res/a.txt", (sprite, item) => seen.Add("sprite " + (sprite is null)));
        res.GetAllTextAsync("/res/a.txt", t => seen.Add("text " + t));
        res.GetTemplateInstanceAsync("/res/cook.prefab", o => seen.Add("instance " + o!.Name));
        mWorld.Frames(5);
        Assert.Equal(["typed a", "sprite True", "text a", "instance cook(Clone)"], seen);
    }

    [Fact]
    public void ASceneLoadReportsProgressThenEndsWithItsOwnBundleClosed()
    {
        mWorld.AddBundle("/res/dep.bundle", 1, ("/res/x.txt", "x"));
        mWorld.AddBundle("/res/scene.bundle", 2, ResourceStatus.Origin, [1], ("/res/scene/kitchen.scene", """{ "objects": [ { "name": "floor" } ] }"""u8.ToArray()));
        ResMgr res = mWorld.Start().Res;
        var reports = new List<string>();
        res.LoadSceneAsync("/res/scene/kitchen.scene", item => reports.Add($"{item.loadState} {item.progress} {mWorld.IsOpen("/res/scene.bundle")}"));
        mWorld.Frames(4);

        // The callback runs on progress as well as at the end. Progress is still 0.9 in the final
        // report, so completion shows in loadState and not in a value of 1. By then the scene's
        // own bundle is closed.
        Assert.Equal(["Loading 0 True", "Loading 0.9 True", "Loaded 0.9 False"], reports);
        Assert.Equal(["floor"], mWorld.Host.Scenes.ActiveScene.Objects.Select(o => o.Name));
        // Although closed, the scene bundle keeps its count of 1, and the bundle it depends on
        // stays open until the scene is released.
        Assert.Equal((1, 1, true), (mWorld.BundleCount("/res/scene.bundle"), mWorld.AssetCount("/res/scene/kitchen.scene"), mWorld.IsOpen("/res/dep.bundle")));
        res.ReleaseResource("/res/scene/kitchen.scene");
        Assert.False(mWorld.IsOpen("/res/dep.bundle"));
    }

    [Fact]
    public void ALoadEndingAfterReleaseTouchesNothing()
    {
        mWorld.AddBundle("/res/d.bundle", 1, ("/res/a.txt", "a"));
        ResMgr res = mWorld.Start().Res;
        res.GetResourceAsync("/res/a.txt", null, Record);
        // Released while the load is still running. When it ends in a later frame, it must neither
        // call back nor put an entry into the emptied asset table.
        res.Release();
        mWorld.Frames(2);
        Assert.Empty(mDone);
        Assert.Empty(res.Assets);
    }
}
