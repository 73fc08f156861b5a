/*
 * Drives the skill button in a running battle and checks which casts come out, in which direction
 * and when. The tests feed touches or keys into an AimingRig, advance display frames, then read
 * the line indicator's state, the button's flags and the directions collected in Casts. With an
 * aiming skill, the target arrives some frames after the press and the cast waits for the release,
 * so the frame counts between input and assertion matter. CameraSpace supplies the expected
 * direction for a drag, and Hashes records a whole run so that two runs can be compared.
 */
using System.Numerics;
using Brigade.Client.Battle.Controls;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Indicators;
using Brigade.FixedPoint;
using Brigade.Platform.Input;
using RES;

namespace Brigade.Client.Tests.Controls;

/// <summary>
/// Aiming a skill with the battle screen's skill button through the own cook's line indicator, whose target the
/// simulation picks.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class SkillAimingTests
{
    /// <summary>
    /// Between unit vectors a distance of 0.02 is an angle of about 1.1 degrees, so small rounding
    /// passes and a wrong target does not.
    /// </summary>
    private static void AssertDirection(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.02f, $"{expected} vs {actual}");

    /// <summary>
    /// Screen up goes in as Z, and the Y the camera conversion returns is dropped before
    /// normalising. The input must not be zero, since normalising a zero vector gives NaN.
    /// </summary>
    private static Vector2 CameraSpace(Vector2 screenDir)
    {
        Vector3 c = BattleCameraMgr.Instance.CalcuCameraSpaceVector(new Vector3(screenDir.X, 0, screenDir.Y));
        return Vector2.Normalize(new Vector2(c.X, c.Z));
    }

    /// <summary>
    /// Eight frames suffice for the simulation's answer, so the indicator already holds the enemy's
    /// id while Casts is still empty. Only the lift casts, and Assert.Single fails on a missing
    /// cast as well as on a doubled one.
    /// </summary>
    [Fact]
    public void ATapCastsOnceTowardTheTargetTheSimulationFound()
    {
        using var rig = new AimingRig(SkillReleaseType.MouseUp);
        Assert.Equal((FP.Ratio(15, 10), FP.FromInt(6)), (rig.Line.Width, rig.Line.Length));
        rig.Input.Touch(1, rig.Press);
        rig.Frames(8);
        Assert.Equal((IndicatorState.RealShow, rig.Enemy.Id, true), (rig.Line.State, rig.Line.TargetEid, rig.Line.InShowState));
        Assert.True(rig.Skill.ShowDragArea);
        Assert.Empty(rig.Casts);

        rig.Input.Lift(1);
        rig.Frames(4);

        AssertDirection(rig.TowardEnemy, Assert.Single(rig.Casts));
        Assert.Equal((IndicatorState.Cancel, false, false), (rig.Line.State, rig.Line.InShowState, rig.Skill.ShowDragArea));
    }

    /// <summary>
    /// The lift comes one frame after the press, while the indicator is still in PrepareShow. It
    /// moves to PrepareRelease and the drag area closes, yet the release must survive until the
    /// target arrives and then cast exactly once.
    /// </summary>
    [Fact]
    public void AReleaseBeforeTheAnswerCastsOnceTowardItAndHidingTheAreaKeepsThePendingRelease()
    {
        using var rig = new AimingRig(SkillReleaseType.MouseUp);
        rig.NextBattleFrame();
        rig.Input.Touch(1, rig.Press);
        rig.Frame();
        Assert.Equal(IndicatorState.PrepareShow, rig.Line.State);
        rig.Input.Lift(1);
        rig.Frame();
        Assert.Equal((IndicatorState.PrepareRelease, false), (rig.Line.State, rig.Skill.ShowDragArea));
        Assert.Empty(rig.Casts);

        rig.Frames(8);

        AssertDirection(rig.TowardEnemy, Assert.Single(rig.Casts));
        Assert.Equal(IndicatorState.Cancel, rig.Line.State);
    }

    /// <summary>
    /// Finger moves after the press, each held for its seconds, then the release: "L" 120 pixels left of the press,
    /// "U" 100 above it, "C" the cancel zone's centre (190 above).
    /// </summary>
    [Theory]
    [InlineData("L", 0.05, "L")]
    [InlineData("U L", 0.05, "L")]
    [InlineData("L C", 0.05, "none")]
    [InlineData("L C", 0.3, "none")]
    [InlineData("L C L", 0.3, "L")]
    [InlineData("C", 0.3, "U")]
    public void DraggingAimsAndABackIntoTheCancelZoneCancels(string moves, double hold, string cast)
    {
        using var rig = new AimingRig(SkillReleaseType.MouseUp);
        var points = new Dictionary<string, Vector2> { ["L"] = new(-120, 0), ["U"] = new(0, 100) };
        rig.Input.Touch(1, rig.Press);
        rig.Frames(2);
        points["C"] = rig.CancelFromPress();
        foreach (string move in moves.Split(' '))
        {
            rig.DragTo(points[move]);
            // At 60 frames a second, 0.05 becomes 3 frames and 0.3 becomes 18.
            rig.Frames((int)(hold * 60));
            // The cancel fires by itself only when the finger has first been outside the zone and
            // then stays in it longer than CancelTime. Going straight from the press into the zone
            // ("C") keeps aiming, and a short stay ("L C" at 0.05) still shows the indicator until
            // the lift cancels it.
            if (move == "C" && hold > SkillJoystick.CancelTime && moves.StartsWith('L'))
            {
                // The cancel fired while the finger still holds: the indicator is hidden.
                Assert.Equal((IndicatorState.Cancel, false), (rig.Line.State, rig.Line.InShowState));
            }
            else
            {
                Assert.True(rig.Line.InShowState, move);
            }
        }
        rig.Input.Lift(1);
        rig.Frames(4);

        if (cast == "none")
        {
            Assert.Empty(rig.Casts);
        }
        else
        {
            // Only the direction counts, not the drag length: "L" is (-120, 0) and becomes (-1,
            // 0). For the "C" row the expected "U" works because both points lie straight above
            // the press. In "L C L" the move back out revives the aim after the cancel.
            AssertDirection(CameraSpace(Vector2.Normalize(points[cast])), Assert.Single(rig.Casts));
        }
        Assert.Equal(IndicatorState.Cancel, rig.Line.State);
    }

    /// <summary>
    /// F behaves like a held finger: it aims while down and casts when it goes up. Escape must be
    /// held along with it, here for 12 frames, for InCancel to be set before both keys lift
    /// together.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void OnTheKeyboardFCastsOnReleaseAndEscapeHeldWithItCancels(bool escape, int casts)
    {
        using var rig = new AimingRig(SkillReleaseType.MouseUp);
        rig.AnchorKeys();
        rig.Input.Keys.Add(InputKey.F);
        rig.Frames(8);
        if (escape)
        {
            rig.Input.Keys.Add(InputKey.Escape);
            rig.Frames(12);
            Assert.Equal((IndicatorState.Cancel, true), (rig.Line.State, rig.Skill.InCancel));
        }
        rig.Input.Keys.Clear();
        rig.Frames(4);

        Assert.Equal(casts, rig.Casts.Count);
        if (casts > 0)
        {
            AssertDirection(rig.TowardEnemy, rig.Casts[0]);
        }
    }

    /// <summary>The frame hashes of 90 display frames, the skill button held (and never released) from the tenth.</summary>
    private static List<string> Hashes(bool aim)
    {
        using var rig = new AimingRig(SkillReleaseType.MouseUp);
        var hashes = new List<string>();
        Action<int, uint> onHash = (frame, hash) => hashes.Add($"{frame}:{hash}");
        // The event manager is shared and outlives the rig, so the same delegate is removed in the
        // finally block; otherwise the second run would also add its hashes to the first list.
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        try
        {
            rig.Frames(10);
            if (aim)
            {
                rig.Input.Touch(1, rig.Press);
            }
            rig.Frames(80);
            // The aiming run must really have reached RealShow, or equal hashes would prove
            // nothing. A cast would change the simulation itself, so none may have happened.
            Assert.Equal(aim ? IndicatorState.RealShow : IndicatorState.Cancel, rig.Line.State);
            Assert.Empty(rig.Casts);
            return hashes;
        }
        finally
        {
            GameEventMgr.Instance.RemoveListener((int)EEventType.SystemSyncFrameHash, onHash);
        }
    }

    /// <summary>
    /// Compares two full runs, one idle and one aiming, frame by frame. The lower limit of 20
    /// hashes keeps two empty or very short lists from passing as equal.
    /// </summary>
    [Fact]
    public void AskingForIndicatorTargetsEveryDisplayFrameLeavesTheFrameHashesAsTheyAre()
    {
        List<string> still = Hashes(aim: false);
        Assert.True(still.Count > 20);
        Assert.Equal(still, Hashes(aim: true));
    }

    /// <summary>
    /// With enemyTeam 1 the answer carries target id 0, yet the indicator still reaches RealShow.
    /// The cast then falls back to the cook's facing.
    /// </summary>
    [Fact]
    public void WithoutATargetATapCastsAlongTheCooksFacing()
    {
        using var rig = new AimingRig(SkillReleaseType.MouseUp, enemyTeam: 1);
        rig.Frames(30);
        rig.Input.Touch(1, rig.Press);
        rig.Frames(8);
        Assert.Equal((IndicatorState.RealShow, 0), (rig.Line.State, rig.Line.TargetEid));
        rig.Input.Lift(1);
        rig.Frames(2);

        // Both cooks start facing 90 degrees: +x.
        AssertDirection(new Vector2(1, 0), Assert.Single(rig.Casts));
    }

    /// <summary>
    /// A MouseDown skill casts within the frame of the press and skips the indicator. The later
    /// lift must add no second cast.
    /// </summary>
    [Fact]
    public void APressSkillCastsAtOnceAlongTheFacingAndShowsNoIndicator()
    {
        using var rig = new AimingRig(SkillReleaseType.MouseDown);
        rig.Frames(30);
        rig.Input.Touch(1, rig.Press);
        rig.Frame();

        AssertDirection(new Vector2(1, 0), Assert.Single(rig.Casts));
        Assert.Equal((IndicatorState.Cancel, false), (rig.Line.State, rig.Skill.ShowDragArea));
        rig.Input.Lift(1);
        rig.Frames(4);
        Assert.Single(rig.Casts);
        Assert.False(rig.Ready);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterACastTheButtonTurnsOffAndSweepsItsCoolDown(bool key)
    {
        using var rig = new AimingRig(SkillReleaseType.MouseDown);
        SkillJoystick skill = rig.Skill;
        (bool On, bool Off, bool Effect) Shown() =>
            (skill.SkillOnIcon!.GameObject.ActiveSelf, skill.SkillOffIcon!.GameObject.ActiveSelf, skill.CanReleaseEffect!.ActiveSelf);
        Assert.Equal((true, false, true), Shown());
        Assert.Equal("1", skill.PointCount!.Content);

        if (key)
        {
            rig.AnchorKeys();
            rig.Input.Keys.Add(InputKey.F);
            rig.Frames(2);
            rig.Input.Keys.Clear();
        }
        else
        {
            rig.Input.Touch(1, rig.Press);
            rig.Frames(2);
            rig.Input.Lift(1);
        }
        // Waits at most 20 frames for the cooldown to reach the button. Running out does not fail
        // here; the assertions on the icons and the point count do.
        for (int i = 0; i < 20 && skill.mTargetCDValue <= 0; i++)
        {
            rig.Frame();
        }
        Assert.Single(rig.Casts);
        Assert.Equal((false, true, false), Shown());
        Assert.Equal("0", skill.PointCount.Content);
        rig.Frames(10);
        // Ten frames into the cooldown the sweep is still nearly full. Sixty frames later it must
        // have dropped by more than 0.1, while the off icon stays.
        float sweep = skill.CdProgress!.FillAmount;
        Assert.InRange(sweep, 0.8f, 1f);
        rig.Frames(60);
        Assert.True(skill.CdProgress.FillAmount < sweep - 0.1f, $"the sweep runs down: {sweep} then {skill.CdProgress.FillAmount}");
        Assert.Equal((false, true, false), Shown());
    }
}
