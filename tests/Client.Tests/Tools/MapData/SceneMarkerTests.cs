/*
 * Covers the scene registry that finds level objects by the number in their names, the defaults of
 * several small markers, and the station warning that shakes an object by curves and then puts its
 * pose back. Time comes only from a manual clock: Frames advances it and runs the engine once per
 * step, so durations become exact frame counts. The warning tests run one frame before starting,
 * then check the pose during and after the shake.
 */
using System.Numerics;
using Brigade.Client.Render.Models;
using Brigade.Client.Tools.MapData;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using PVP.Common;

namespace Brigade.Client.Tests.Tools.MapData;

[Collection(ClientCollection.Name)]
public sealed class SceneMarkerTests
{
    private readonly ManualClock mClock = new();

    public SceneMarkerTests()
    {
        EngineHost.Reset(mClock);
        TweenUtil.Init();
        TweenDriver.EnsureGlobal();
    }

    private void Frames(int count, double seconds)
    {
        // The clock moves before each frame, so the frame that follows sees the elapsed time.
        for (int i = 0; i < count; i++)
        {
            mClock.Advance(seconds);
            EngineHost.Current.RunFrame();
        }
    }

    [Fact]
    public void TheRegistryTakesTheFirstEntryOfAKeyUntilCleared()
    {
        var root = new GameObject("level");
        // The names make two clashes: station_5 appears twice, and station_5 and item_5 share a
        // number. A lookup must return the first station, and items must be searched apart from
        // stations.
        foreach (string name in new[] { "station_5", "item_5", "station_7", "station_5" })
        {
            new GameObject(name).Transform.SetParent(root.Transform);
        }
        MapDataManager registry = MapDataManager.Instance;
        registry.SetLevelScene(root);
        Assert.Equal([5, 7, 5], registry.KeyObjects.Select(k => k.Key));
        Assert.Same(root.Transform.Children[0].GameObject, registry.FindSceneObject(5));
        Assert.Same(root.Transform.Children[1].GameObject, registry.FindItemObject(5));
        Assert.Null(registry.FindSceneObject(6));
        registry.Clear();
        Assert.Null(registry.FindSceneObject(5));
        // The registry is a static instance, so it is unloaded to keep this level out of later
        // tests.
        registry.Unload();
    }

    [Fact]
    public void MarkersStartAndResetAsTheSceneEditorExpects()
    {
        var obj = new GameObject("markers");
        Assert.Equal(-1, obj.AddComponent<MapDataHugeFood>().ResidueDegree);
        Assert.Empty(obj.AddComponent<MapDataLuckyCat>().TeamA);
        Assert.Empty(obj.AddComponent<MapDataSpray>().DeciduousFlowerpot);
        MapDataItemFishpond pond = obj.AddComponent<MapDataItemFishpond>();
        pond.ItemType = MapItemType.Wall;
        // Validation overwrites the type, so a pond set to Wall in the editor turns back into a
        // Fishpond.
        pond.OnValidate();
        Assert.Equal(MapItemType.Fishpond, pond.ItemType);
        MapDataBounding bounding = obj.AddComponent<MapDataBounding>();
        bounding.Reset();
        // The second Reset shows that the list is rebuilt and not appended to, which would leave
        // two entries.
        bounding.Reset();
        Assert.Equal(new BoundingInfo(Vector3.Zero, Vector3.Zero), Assert.Single(bounding.boundingDataList!));
    }

    private static TweenStationMoveWarning Warning(out GameObject obj)
    {
        obj = new GameObject("station");
        // Position, rotation and scale all differ from the defaults, so a restore to identity
        // instead of the saved pose is caught.
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        obj.Transform.LocalScale = new Vector3(1, 2, 1);
        TweenStationMoveWarning warning = obj.AddComponent<TweenStationMoveWarning>();
        // Both curves are straight lines: the X offset equals the time in seconds, and the turn is
        // half of it. After 1.5 seconds X has moved by 1.5, from 1 to 2.5.
        var asset = new TweenAnimAsset("shake")
        {
            PositionXCurve = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(10, 10, 1, 1)),
            RotationYCurve = new AnimationCurve(new Keyframe(0, 0, 0.5f, 0.5f), new Keyframe(10, 5, 0.5f, 0.5f)),
        };
        warning.SetAnimDataData(asset);
        return warning;
    }

    [Fact]
    public void AWarningShakesAndRestoresThePoseExactly()
    {
        TweenStationMoveWarning warning = Warning(out GameObject obj);
        Frames(1, 1.0 / 30);
        Quaternion rotation = obj.Transform.LocalRotation;
        warning.OnStationMoveWarning(TweenStationMoveWarning.MoveSystemStepType.Start, 2);
        var xs = new List<float>();
        // 58 frames at 1/30 second make about 1.93 seconds, just short of the 2 second warning, so
        // it must still be running when the loop ends.
        for (int i = 0; i < 58; i++)
        {
            Frames(1, 1.0 / 30);
            xs.Add(obj.Transform.LocalPosition.X);
            if (i == 10)
            {
                // The scale is disturbed in the middle of the shake to prove that the end restores
                // it too, although no curve drives it.
                obj.Transform.LocalScale = new Vector3(5, 5, 5);
            }
        }
        Assert.True(warning.mBegin);
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.True(xs[^1] > 2.5f);
        // Five more frames bring the total to 2.1 seconds, past the end. The pose is then compared
        // exactly, so it must be written back from saved values and not reached by subtracting
        // offsets.
        Frames(5, 1.0 / 30);
        Assert.False(warning.mBegin);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(rotation, obj.Transform.LocalRotation);
        Assert.Equal(new Vector3(1, 2, 1), obj.Transform.LocalScale);
        Assert.Equal(0f, warning.mBeginTime);
    }

    [Fact]
    public void AWarningOfTheOtherStepOrOfNoTimeLeavesThePose()
    {
        TweenStationMoveWarning warning = Warning(out GameObject obj);
        Frames(1, 1.0 / 30);
        // This marker answers only to Start here; the other step is ignored even with a valid
        // duration.
        warning.OnStationMoveWarning(TweenStationMoveWarning.MoveSystemStepType.End, 2);
        Assert.False(warning.mBegin);
        warning.OnStationMoveWarning(TweenStationMoveWarning.MoveSystemStepType.Start, 0);
        Assert.False(warning.mBegin);
        Assert.Equal(0f, warning.mBeginTime);
        Frames(3, 1.0 / 30);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }

    [Fact]
    public void AWarningBegunDuringAnotherKeepsTheFirstPose()
    {
        TweenStationMoveWarning warning = Warning(out GameObject obj);
        Frames(1, 1.0 / 30);
        warning.OnStationMoveWarning(TweenStationMoveWarning.MoveSystemStepType.Start, 1);
        Frames(10, 1.0 / 30);
        // The second start comes after a third of a second, when X is already near 1.33. Saving
        // the pose again at this moment would make the object end up there instead of at 1.
        warning.OnStationMoveWarning(TweenStationMoveWarning.MoveSystemStepType.Start, 1);
        // 40 frames are about 1.33 seconds, enough to outlast the second warning's full second.
        Frames(40, 1.0 / 30);
        Assert.False(warning.mBegin);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }
}
