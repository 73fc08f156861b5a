/*
 * Checks that the guide mask lets pointer input through its hole and stops it elsewhere. The
 * constructor places two buttons, loads the mask prefab through an asset bundle built in memory,
 * and puts the mask under the same root after them. Tests set the hole with SetNodeHole, send taps
 * through the event system and read the names collected in mClicks.
 */
using System.Numerics;
using Brigade.Client.Tests.Controls;
using Brigade.Client.Tutorial.Screens;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The shipped guide mask over a 960 × 540 screen with two buttons, one of them in the mask's hole.</summary>
[Collection(ClientCollection.Name)]
public sealed class GuideScreenMaskTests : IDisposable
{
    private const string Asset = "/res/prefab/guide/pfb_guide_screen_mask.prefab";

    private readonly ControlsRig mRig = new();
    private readonly List<string> mClicks = [];
    private readonly GameObject mSpotlit;
    private readonly GuideScreenMask mMask;

    public GuideScreenMaskTests()
    {
        mSpotlit = Button("spotlit", new Vector2(300, -150));
        Button("elsewhere", new Vector2(-300, 100));
        byte[] bundle = AssetBundleWriter.Build([(Asset, File.ReadAllBytes(ControlsRig.ContentFile(Asset)))]);
        AssetBundle opened = AssetBundle.LoadFromMemory(bundle, "/res/prefab/guide.bundle")!;
        GameObject mask = GameObject.Instantiate(opened.LoadAsset<GameObject>("pfb_guide_screen_mask.prefab")!);
        // Passing false frees the bundle but keeps the objects loaded from it, which the mask
        // instance still uses.
        opened.Unload(false);
        mask.Transform.SetParent(mRig.Root.Transform, false);
        mMask = mask.GetComponent<GuideScreenMask>()!;
    }

    public void Dispose() => mRig.Dispose();

    private GameObject Button(string name, Vector2 at)
    {
        GameObject obj = ControlsRig.Element(mRig.Root, name, at, new Vector2(160, 80));
        obj.AddComponent<Button>().Clicked += () => mClicks.Add(name);
        return obj;
    }

    /// <summary>
    /// Takes a position relative to the screen's centre. A click needs both a press and a release
    /// at the same point.
    /// </summary>
    private void Tap(Vector2 fromCentre)
    {
        Vector2 at = ControlsRig.Screen(fromCentre);
        mRig.Events.ProcessPointer(at, true);
        mRig.Events.ProcessPointer(at, false);
    }

    [Fact]
    public void AClickInTheHoleReachesTheButtonUnderItAndAClickElsewhereIsStoppedByTheDarkPanels()
    {
        mMask.SetNodeHole(RectTransform.Of(mSpotlit), 150);
        Tap(new Vector2(300, -150));
        Tap(new Vector2(-300, 100));
        // The button is 160 wide, so its right edge is at 300 + 80 = 380; this tap at 390 lands
        // just outside.
        Tap(new Vector2(300 + 90, -150));
        Assert.Equal(["spotlit"], mClicks);
        Assert.All(mMask.GetComponentsInChildren<Image>(), panel => Assert.Equal(150 / 255f, panel.Color.A, 3));
    }

    [Fact]
    public void TheHoleFollowsItsNodeAndANodeGoneLeavesNoHole()
    {
        mMask.SetNodeHole(RectTransform.Of(mSpotlit), 150);
        RectTransform.Of(mSpotlit).AnchoredPosition = new Vector2(-100, -150);
        // The mask moves its hole while a frame runs, so the taps must wait for one after the node
        // has moved.
        mRig.Frame();
        Tap(new Vector2(300, -150));
        Tap(new Vector2(-100, -150));
        Assert.Equal(["spotlit"], mClicks);

        mSpotlit.SetActive(false);
        mRig.Frame();
        // The former hole, the centre and a point one unit inside a corner all hit something, so
        // the panels cover the screen once the node is inactive.
        Assert.All(new[] { new Vector2(-100, -150), new Vector2(0, 0), new Vector2(-479, 269) },
            p => Assert.NotNull(mRig.Events.HitTest(ControlsRig.Screen(p))));
    }
}
