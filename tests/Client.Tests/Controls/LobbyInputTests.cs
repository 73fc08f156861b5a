/*
 * Tests how MainHeroInputHelper tells a tap from a hold and a drag, and how a drag turns the hero
 * model. Hero puts the helper on an area filling the 960 × 540 screen; the tests then move a
 * scripted mouse through the rig, one frame per step, and read the tap callback or the model's Y
 * angle.
 */
using System.Numerics;
using Brigade.Client.Core.Input;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Controls;

[Collection(ClientCollection.Name)]
public sealed class LobbyInputTests
{
    private static readonly Vector2 Centre = ControlsRig.Screen(Vector2.Zero);

    /// <summary>
    /// The model starts at 180 degrees, the angle the expected turns count from; free goes into
    /// mIsDisplay, which decides whether the turn is limited. One frame runs before any press.
    /// </summary>
    private static (MainHeroInputHelper Helper, GameObject Model) Hero(ControlsRig rig, bool free = true)
    {
        GameObject area = ControlsRig.Element(rig.Root, "hero_area", Vector2.Zero, new Vector2(960, 540));
        MainHeroInputHelper helper = area.AddComponent<MainHeroInputHelper>();
        var model = new GameObject("hero");
        model.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        helper.Mode = model;
        helper.mIsDisplay = free;
        rig.Frame();
        return (helper, model);
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 0)]
    public void ATapShorterThanHalfASecondActsAndAHoldDoesNot(double held, int taps)
    {
        using var rig = new ControlsRig();
        (MainHeroInputHelper helper, _) = Hero(rig);
        int hits = 0;
        helper.OnRayCastHit = () => hits++;
        rig.Input.MouseButtons.Add(0);
        rig.Input.MousePosition = Centre;
        rig.Frame();
        // Steps of 0.1 s give three frames for 0.3 and six for 0.6, one case on each side of the
        // half second.
        for (double t = 0; t < held; t += 0.1)
        {
            rig.Frame(0.1);
        }
        rig.Input.MouseButtons.Clear();
        rig.Frame();
        Assert.Equal(taps, hits);
    }

    [Fact]
    public void AFreeDragTurnsTheModelAndIsNoTap()
    {
        using var rig = new ControlsRig();
        (MainHeroInputHelper helper, GameObject model) = Hero(rig);
        int hits = 0;
        helper.OnRayCastHit = () => hits++;
        rig.Input.MouseButtons.Add(0);
        rig.Input.MousePosition = Centre;
        rig.Frame();
        rig.Input.MousePosition = Centre + new Vector2(30, 0);
        rig.Frame();
        rig.Input.MousePosition = Centre + new Vector2(50, 0);
        rig.Frame();
        rig.Input.MouseButtons.Clear();
        rig.Frame();
        Assert.Equal(0, hits);
        // The drag begins 10 pixels out, at x + 30, so the turn is the 20 pixels after it.
        Assert.Equal(160f, model.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ALimitedDragPastSixtyDegreesIsIgnoredButMovesTheReference()
    {
        using var rig = new ControlsRig();
        (_, GameObject model) = Hero(rig, free: false);
        rig.Input.MouseButtons.Add(0);
        rig.Input.MousePosition = Centre;
        rig.Frame();
        // 65 turns to 130; 95 would pass 120 and is dropped; 105 turns 10 from the moved reference to 120.
        foreach (float x in new[] { 15f, 65f, 95f, 105f })
        {
            rig.Input.MousePosition = Centre + new Vector2(x, 0);
            rig.Frame();
        }
        // The limit itself is allowed: 180 - 60 = 120. Had the reference stayed at 65, the last
        // move would have asked for 130 - 40 = 90 and been dropped too, leaving 130.
        Assert.Equal(120f, model.Transform.LocalEulerAngles.Y, 3);
    }
}
