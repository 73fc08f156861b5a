/*
 * Tests the move stick, the ground button and the action button through simulated fingers and
 * keys. Small builders lay out a template, bind and initialise the control and run a frame; a test
 * then moves a finger step by step with a frame after each step, because input is handled per
 * frame. Results are read from the control itself, from the prediction's input axis or from the
 * operations the rig records. Some tests also set shared state such as the observed cook or the
 * battle camera and put it back in a finally block.
 */
using System.Numerics;
using Brigade.Client.Battle.Controls;
using Brigade.Client.Battle.Prediction;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Client.Tests.Controls;

[Collection(ClientCollection.Name)]
public sealed class TouchControlsTests
{
    /// <summary>
    /// Measured from the middle of the canvas. Inside the stick's area, whose centre is (-240, 0),
    /// the same point is (-60, -100).
    /// </summary>
    private static readonly Vector2 StickCentre = new(-300, -100);

    /// <summary>A move stick over the left half of the screen with a 200-wide body (rim 100) at its centre.</summary>
    private static MoveJoystick MoveStick(ControlsRig rig, float threshold = 20)
    {
        // An area of 480 by 540 centred at -240 reaches from the canvas's left edge to its middle.
        // The body's position is relative to the area, hence the subtraction.
        GameObject area = ControlsRig.Element(rig.Root, "move", new Vector2(-240, 0), new Vector2(480, 540));
        GameObject body = ControlsRig.Element(area, "rect", StickCentre - new Vector2(-240, 0), new Vector2(200, 200));
        ControlsRig.Element(body, "handle", Vector2.Zero, new Vector2(60, 60));
        MoveJoystick stick = area.AddComponent<MoveJoystick>();
        stick.DragActiveThreshold = threshold;
        stick.BindTemplate();
        stick.Init();
        rig.Frame();
        return stick;
    }

    /// <summary>
    /// The second finger lands 150 above the first, so a body that followed it would leave (-60,
    /// -100). Only the lift of the owning finger frees the stick.
    /// </summary>
    [Fact]
    public void ASecondFingerOnAnOwnedStickIsIgnoredUntilTheFirstLifts()
    {
        using var rig = new ControlsRig();
        MoveJoystick stick = MoveStick(rig);
        rig.Input.Touch(1, ControlsRig.Screen(StickCentre));
        rig.Frame();
        rig.Input.Touch(2, ControlsRig.Screen(StickCentre + new Vector2(0, 150)));
        rig.Frame();
        Assert.Equal((1, new Vector2(-60, -100)), (stick.PointerId, stick.Rect!.AnchoredPosition));
        rig.Input.Lift(1);
        rig.Frame();
        Assert.Equal(JoystickBase.NoPointer, stick.PointerId);
    }

    /// <summary>
    /// The threshold is 20, so drags of 12 and 15 leave the axis at zero. A drag of 130 is 30 past
    /// the rim of 100: the direction stays at length 1, the handle stops at 100 and the body
    /// follows by 30, from -60 to -30.
    /// </summary>
    [Fact]
    public void ADragUnderTheThresholdSteersNothingAndOnePastTheRimPullsTheBody()
    {
        using var rig = new ControlsRig();
        MoveJoystick stick = MoveStick(rig);
        Vector2 start = ControlsRig.Screen(StickCentre);
        rig.Input.Touch(1, start);
        rig.Frame();
        rig.Input.Touch(1, start + new Vector2(12, 0));
        rig.Frame();
        rig.Input.Touch(1, start + new Vector2(15, 0));
        rig.Frame();
        Assert.False(stick.IsDragAndPress);
        Assert.Equal(Vector2.Zero, RenderPredictionMgr.Instance.InputAxis);

        rig.Input.Touch(1, start + new Vector2(130, 0));
        rig.Frame();
        Assert.True(stick.IsDragAndPress);
        Assert.Equal(new Vector2(1, 0), stick.Vector);
        Assert.Equal(new Vector2(-30, -100), stick.Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(100, 0), stick.Handle!.AnchoredPosition);
        Assert.True(RenderPredictionMgr.Instance.InputAxis.X > 0);
    }

    /// <summary>
    /// Keys steer through a virtual pointer with its own id, so the stick is owned just as by a
    /// finger. Holding W settles at 0.8 of the rim, and releasing the keys clears both owner and
    /// direction.
    /// </summary>
    [Fact]
    public void HeldKeysKeepTheStickOwnedAndSteeringAndItResetsWhenTheyLift()
    {
        using var rig = new ControlsRig();
        MoveJoystick stick = MoveStick(rig);
        // The virtual pointer presses here, so the point must lie on the stick.
        PlatformInput.Virtual.MoveStick = ControlsRig.Screen(StickCentre);
        rig.Input.Keys.Add(InputKey.W);
        for (int i = 0; i < 4; i++)
        {
            rig.Frame();
        }
        Assert.Equal((VirtualPointers.MoveStickId, new Vector2(0, 0.8f)), (stick.PointerId, stick.Vector));
        Assert.True(RenderPredictionMgr.Instance.InputAxis.Y > 0);
        rig.Input.Keys.Clear();
        rig.Frame();
        Assert.Equal((JoystickBase.NoPointer, Vector2.Zero), (stick.PointerId, stick.Vector));
    }

    /// <summary>
    /// All three taps send their operation, but the animation is limited. The waits put the second
    /// tap about 0.2 seconds after the first, which is too soon, and the third about 0.6 seconds
    /// after it, which fires again.
    /// </summary>
    [Fact]
    public void EveryGroundTapSendsAPlaneClickAndTheAnimationFiresAtMostEveryHalfSecond()
    {
        using var rig = new ControlsRig();
        GameObject button = ControlsRig.Element(rig.Root, "plane", new Vector2(150, -200), new Vector2(100, 100));
        ControlsRig.Element(button, "rect", Vector2.Zero, new Vector2(90, 90));
        Animator animator = button.AddComponent<Animator>();
        PlaneJoystick plane = button.AddComponent<PlaneJoystick>();
        plane.BindTemplate();
        plane.Init();
        var fired = new List<bool>();
        foreach (double wait in new[] { 0.0, 0.2, 0.4 })
        {
            rig.Frame(wait);
            // Clears the flag left by the previous tap, so that the value read below belongs to
            // this one.
            animator.SetBool(PlaneJoystick.sClick, false);
            rig.Input.Touch(1, ControlsRig.Screen(new Vector2(150, -200)));
            rig.Frame();
            fired.Add(animator.GetParameter(PlaneJoystick.sClick) is true);
            rig.Input.Lift(1);
            rig.Frame();
        }
        Assert.Equal([(0, 2), (0, 2), (0, 2)], rig.Operations);
        Assert.Equal([true, false, true], fired);
    }

    /// <summary>
    /// Input is switched off only after the stick is set up. The touch still reaches the stick,
    /// which must end up without an owner and not pressed.
    /// </summary>
    [Fact]
    public void WithInputOffAPressOnlyGivesUpThePointer()
    {
        using var rig = new ControlsRig();
        MoveJoystick stick = MoveStick(rig);
        Brigade.Client.Core.Input.InputMgr.Instance.Enable = false;
        rig.Input.Touch(1, ControlsRig.Screen(StickCentre));
        rig.Frame();
        Assert.Equal((JoystickBase.NoPointer, false), (stick.PointerId, stick.IsPointerDown));
    }

    /// <summary>
    /// Builds the action button at (300, -100), centred in an area twice as wide as its body, so
    /// drags of up to 150 stay inside it.
    /// </summary>
    private static OperationJoystick ActionButton(ControlsRig rig)
    {
        GameObject area = ControlsRig.Element(rig.Root, "operation", new Vector2(300, -100), new Vector2(300, 300));
        GameObject body = ControlsRig.Element(area, "rect", Vector2.Zero, new Vector2(150, 150), image: false);
        ControlsRig.Element(body, "face", Vector2.Zero, new Vector2(150, 150));
        OperationJoystick button = area.AddComponent<OperationJoystick>();
        button.BindTemplate();
        button.Init();
        rig.Frame();
        return button;
    }

    /// <summary>
    /// The single (0, 1) operation comes from the press; the lift adds none. The scale is read
    /// while the finger is down, before the lift lets it return from 0.8 to 1, and the longer
    /// frames give both changes time to finish.
    /// </summary>
    [Fact]
    public void TheActionButtonClicksOnPressShrinksItsFaceAndNeverSendsTheRelease()
    {
        using var rig = new ControlsRig();
        OperationJoystick button = ActionButton(rig);
        rig.Input.Touch(1, ControlsRig.Screen(new Vector2(300, -100)));
        rig.Frame();
        rig.Frame(0.1);
        float pressed = button.Rect_Had!.Transform.LocalScale.X;
        rig.Input.Lift(1);
        rig.Frame(0.1);
        rig.Frame(0.05);
        Assert.Equal([(0, 1)], rig.Operations);
        Assert.Equal((0.8f, 1f), (pressed, button.Rect_Had.Transform.LocalScale.X));
    }

    /// <summary>
    /// The rows place the limit between 35 and 45 pixels and show that only the axis of the
    /// condition counts. UpDown does not roll on a one-way drag.
    /// </summary>
    [Theory]
    [InlineData(OperationJoystick.RollCondition.UpOrDown, 0f, 45f, 1)]
    [InlineData(OperationJoystick.RollCondition.UpOrDown, 0f, 35f, 0)]
    [InlineData(OperationJoystick.RollCondition.LeftOrRight, 45f, 0f, 1)]
    [InlineData(OperationJoystick.RollCondition.LeftOrRight, 0f, 45f, 0)]
    [InlineData(OperationJoystick.RollCondition.UpDown, 0f, 45f, 0)]
    public void ADragPastTheLimitRollsOncePerPress(OperationJoystick.RollCondition cond, float dx, float dy, int rolls)
    {
        using var rig = new ControlsRig();
        OperationJoystick button = ActionButton(rig);
        Vector2 press = ControlsRig.Screen(new Vector2(300, -100));
        rig.Input.Touch(1, press);
        rig.Frame();
        (button.NeedRoll, button.LastRollCond) = (true, cond);
        // A 45 pixel drag passes 22.5, then 45, then 45 again. The repeated end point would expose
        // a second roll from the same press.
        foreach (float share in new[] { 0.5f, 1f, 1f })
        {
            rig.Input.Touch(1, press + new Vector2(dx, dy) * share);
            rig.Frame();
        }
        Assert.Equal(rolls, rig.Operations.Count(o => o.Sub == 2));
    }

    /// <summary>
    /// Both cooks get the same state change, but only entity 5 is the observed one. The other cook
    /// goes first, so FirstRoll still being false shows that its change was ignored.
    /// </summary>
    [Fact]
    public void TheObservedCookEnteringReadyArmsTheRollGestureAndAnotherCookDoesNot()
    {
        using var rig = new ControlsRig();
        OperationJoystick button = ActionButton(rig);
        // Both cooks are initialised with hero id 1, so its row is loaded before Init.
        TestTables.Load(("excel_data/hero.bytes", new RES.ResHeroArray { items = { new RES.ResHero { Id_key = 1 } } }));
        var other = new Brigade.Client.Render.Views.RenderPlayer();
        var looked = new Brigade.Client.Render.Views.RenderPlayer();
        other.Init(4, new PVP.Common.HeroInfo { hero_id = 1 }, RES.TeamFlag.TeamA);
        looked.Init(5, new PVP.Common.HeroInfo { hero_id = 1 }, RES.TeamFlag.TeamA);
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.LookEid = 5;
        try
        {
            var operate = new EntityStateChange { new_state = (int)RES.CharStateType.Operate };
            other.OnStateChange(operate);
            Assert.False(button.FirstRoll);
            looked.OnStateChange(operate);
            Assert.True(button.FirstRoll);
            Assert.Equal(RES.PlayerStateType.Ready, looked.GetPlayerStateType());
        }
        finally
        {
            // The views and the observed id would otherwise carry over into later tests through
            // the shared battle system.
            other.Release();
            looked.Release();
            Brigade.Client.Battle.Mirror.BattleSystem.Instance.LookEid = 0;
        }
    }

    /// <summary>
    /// The finger goes up past the limit to 45, back through 20, across the press at -5 and down to
    /// -60. The whole path gives one roll, and LastDir ends as Up.
    /// </summary>
    [Fact]
    public void AnUpDownRollNeedsTheWayBackAcrossThePress()
    {
        using var rig = new ControlsRig();
        OperationJoystick button = ActionButton(rig);
        Vector2 press = ControlsRig.Screen(new Vector2(300, -100));
        rig.Input.Touch(1, press);
        rig.Frame();
        (button.NeedRoll, button.LastRollCond) = (true, OperationJoystick.RollCondition.UpDown);
        foreach (float dy in new[] { 45f, 20f, -5f, -60f })
        {
            rig.Input.Touch(1, press + new Vector2(0, dy));
            rig.Frame();
        }
        Assert.Equal(OperationJoystick.RollDir.Up, button.LastDir);
        Assert.Equal(1, rig.Operations.Count(o => o.Sub == 2));
    }

    /// <summary>
    /// The button sits at the canvas centre and the camera looks down on a table at the origin, so
    /// the button covers the table on screen. It fades to 0.4, and switching the test off by event
    /// brings it back to 1.
    /// </summary>
    [Fact]
    public void TheActionButtonFadesWhileItCoversATableAndNotWhileTheTestIsOff()
    {
        using var rig = new ControlsRig();
        LayerMask.SetLayerName(9, "Table");
        var camera = new GameObject("battle_camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, 0);
        // A quarter turn about X takes +Z to -Y, so the camera looks straight down from height 10.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Brigade.Client.Core.Presentation.BattleCameraMgr.BattleMainCamera = camera;
        var table = new GameObject("table") { Layer = 9 };
        table.AddComponent<Brigade.Platform.Engine.Physics.BoxCollider>().Size = new Vector3(2, 1, 2);
        try
        {
            GameObject area = ControlsRig.Element(rig.Root, "operation", Vector2.Zero, new Vector2(300, 300));
            area.AddComponent<CanvasGroup>();
            GameObject body = ControlsRig.Element(area, "rect", Vector2.Zero, new Vector2(150, 150), image: false);
            ControlsRig.Element(body, "face", Vector2.Zero, new Vector2(150, 150));
            OperationJoystick button = area.AddComponent<OperationJoystick>();
            button.BindTemplate();
            button.Init();
            button.SphereRadius = 0.5f;
            rig.Frame();
            Assert.Equal((true, 0.4f), (button.IsCollideTable, button.CanvasGroup!.Alpha));

            Brigade.Client.Core.Events.GameEventMgr.Instance.DispatchEvent((int)Brigade.Client.Core.Events.EEventType.RefreshCollideTable, false);
            // The fade back takes time, so this frame lasts a quarter of a second.
            rig.Frame(0.25);
            Assert.Equal((false, 1f), (button.IsCollideTable, button.CanvasGroup.Alpha));
        }
        finally
        {
            Brigade.Client.Core.Presentation.BattleCameraMgr.BattleMainCamera = null;
        }
    }
}
