/*
 * Tests the skill button alone, without an aiming indicator, on a small hand-built template.
 * Button assembles the template, binds and initialises the component and gives it one charge
 * point; the tests then send touches, keys or RefreshSkillPoint updates and advance frames. Casts
 * are counted from the commands the rig records, while cooldown, charge bar and ready effect are
 * read from the component's fields. Settings written by hand come after Init and before the first
 * press.
 */
using System.Numerics;
using Brigade.Client.Battle.Controls;
using Brigade.Platform.Engine;
using Brigade.Platform.Input;

namespace Brigade.Client.Tests.Controls;

[Collection(ClientCollection.Name)]
public sealed class SkillJoystickTests
{
    private static readonly Vector2 At = new(380, 60);

    /// <summary>An aiming skill button with one charge point held; its cancel zone sits 190 pixels above the press.</summary>
    private static SkillJoystick Button(ControlsRig rig)
    {
        // The children must exist before BindTemplate looks them up, and Init follows the binding.
        // Release type 1 makes the button aim and cast on release, 0 makes it cast on press. The
        // RefreshSkillPoint call passes cooldown 0, energy 0 and one point, which leaves the
        // button ready to be pressed.
        GameObject root = ControlsRig.Element(rig.Root, "skill", At, new Vector2(140, 140));
        GameObject normal = ControlsRig.Element(root, "normal", Vector2.Zero, new Vector2(120, 120), image: false);
        ControlsRig.Element(normal, "on", Vector2.Zero, new Vector2(120, 120));
        ControlsRig.Element(normal, "charge", Vector2.Zero, new Vector2(120, 10));
        GameObject drag = ControlsRig.Element(root, "drag", Vector2.Zero, new Vector2(300, 300), image: false);
        ControlsRig.Element(drag, "cancel", new Vector2(0, 190), new Vector2(90, 90));
        SkillJoystick skill = root.AddComponent<SkillJoystick>();
        skill.BindTemplate();
        skill.Init();
        skill.mMaxChargeCount = 3;
        skill.mPointEnergyValue = 100;
        skill.mReleaseType = 1;
        skill.RefreshSkillPoint(1, 0, 0, 1);
        rig.Frame();
        return skill;
    }

    /// <summary>
    /// Counts all skill commands since the rig was made, so tests with several presses compare the
    /// count before and after.
    /// </summary>
    private static int Casts(ControlsRig rig) => rig.Commands.Count(c => c.command_type == 3);

    /// <summary>
    /// The button still opens and closes its area when there is no indicator, but the release has
    /// nothing to take a direction from and sends no command.
    /// </summary>
    [Fact]
    public void WithoutAnObservedCooksIndicatorATapOpensAndClosesTheAreaAndCastsNothing()
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        rig.Input.Touch(1, ControlsRig.Screen(At));
        rig.Frame();
        rig.Frame();
        Assert.True(skill.ShowDragArea);
        rig.Input.Lift(1);
        rig.Frame();
        Assert.Equal((0, false, false), (Casts(rig), skill.ShowDragArea, skill.IsPressed));
    }

    /// <summary>
    /// The finger first goes 80 pixels sideways, outside the 90 by 90 zone, and then to the zone's
    /// centre. Having been outside is what makes the zone count.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    public void AReleaseInsideTheCancelZoneAfterLeavingItCastsNothing(double wait)
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        Vector2 press = ControlsRig.Screen(At);
        rig.Input.Touch(1, press);
        rig.Frame();
        rig.Input.Touch(1, press + new Vector2(80, 0));
        rig.Frame();
        rig.Input.Touch(1, press + new Vector2(0, 190));
        rig.Frame(wait);
        // Both waits share this check: the finger is either registered inside the zone, or
        // cancelling is no longer possible.
        Assert.True(skill.InCancel || !skill.CanCancel);
        rig.Input.Lift(1);
        rig.Frame();
        Assert.Equal(0, Casts(rig));
        Assert.False(skill.ShowDragArea);
    }

    /// <summary>
    /// The point count is still 1 here, so it is the remaining cooldown of 3 alone that blocks the
    /// press.
    /// </summary>
    [Fact]
    public void APressDuringTheCoolDownIsIgnored()
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        skill.RefreshSkillPoint(1, 3, 0, 1);
        rig.Input.Touch(1, ControlsRig.Screen(At));
        rig.Frame();
        rig.Input.Lift(1);
        rig.Frame();
        Assert.Equal((0, false), (Casts(rig), skill.IsPressed));
    }

    /// <summary>
    /// Energy 95 of 100 shows as 0.95. Energy 10 with one more point means the old charge
    /// completed, so the bar must fill to the end, drop to 0 and grow toward 0.1 instead of sliding
    /// backwards.
    /// </summary>
    [Fact]
    public void AChargeBarAtNinetyFivePercentRunsFullWrapsAndGrowsTowardTheNewShare()
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        skill.RefreshSkillPoint(1, 0, 95, 1);
        // Sets the shown value directly, so the bar starts at its share without frames spent
        // growing there.
        skill.mChargeCurrValue = 0.95f;
        skill.RefreshSkillPoint(1, 0, 10, 2);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            rig.Frame();
            seen.Add(skill.mChargeCurrValue);
        }
        // FindIndex gives -1 if the bar never wraps and 0 if it drops at once; requiring more than
        // 0 rejects both.
        int wrap = seen.FindIndex(v => v < 0.5f);
        Assert.True(wrap > 0 && seen.Take(wrap).All(v => v > 0.95f), string.Join(" ", seen));
        Assert.Equal(0f, seen[wrap]);
        Assert.InRange(seen[^1], 0.09f, 0.1f);
        Assert.Equal(skill.mChargeCurrValue, skill.SkillChargeBar!.FillAmount);
    }

    /// <summary>
    /// Going from 2 points to 1 sets the sweep back to the full 8 seconds, although the reported
    /// cooldown is only 1. A cooldown of exactly 1 leaves the ready effect on, and 2 turns it off.
    /// </summary>
    [Fact]
    public void SpendingAPointRestartsTheSweepAndCdOfExactlyOneKeepsTheReadyState()
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        var ready = new GameObject("ready");
        skill.CanReleaseEffect = ready;
        skill.mTotalCDValue = 8;
        skill.RefreshSkillPoint(1, 0, 0, 2);
        ready.SetActive(true);
        skill.RefreshSkillPoint(1, 1f, 0, 1);
        Assert.Equal((8f, true), (skill.mCurrentCDValue, ready.ActiveSelf));
        skill.RefreshSkillPoint(1, 2f, 0, 1);
        Assert.False(ready.ActiveSelf);
    }

    /// <summary>
    /// The event carries the skill id 7, whose row must already be loaded, because the button
    /// copies its limits from the table. MouseDown arrives as release type 0.
    /// </summary>
    [Fact]
    public void ACreatedSkillConfiguresTheButtonAndAPressOfAPressSkillCastsAtOnce()
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        TestTables.Load(("excel_data/skill_prop.bytes", new RES.SkillPropArray
        {
            items =
            {
                new RES.SkillProp
                {
                    skill_id_key = 7, max_charge_point = 2, point_energy_value = 50, skill_cd_time = 6,
                    skill_release_type = RES.SkillReleaseType.MouseDown,
                },
            },
        }));
        try
        {
            Brigade.Client.Core.Events.GameEventMgr.Instance.DispatchEvent((int)Brigade.Client.Core.Events.EEventType.BattleCreateSkill, 7);
            Assert.Equal((2, 50, 6f, 0, 90f), (skill.mMaxChargeCount, skill.mPointEnergyValue, skill.mTotalCDValue, skill.mReleaseType, skill.MoveRadius));
            // The event configures the button, and this call then gives it the point the press
            // spends.
            skill.RefreshSkillPoint(1, 0, 0, 1);
            rig.Input.Touch(1, ControlsRig.Screen(At));
            rig.Frame();
            Assert.Equal((1, false, false), (Casts(rig), skill.IsPressed, skill.ShowDragArea));
        }
        finally
        {
            // The table store is shared, so the row is dropped even when an assertion fails.
            Brigade.TableStore.Table.Instance.Release();
        }
    }

    /// <summary>
    /// Key and mouse take turns for four presses in each of two battles. With keyFirst the order is
    /// key, mouse, key, mouse; without it the order is reversed. Each press must cast exactly once,
    /// which gives eight ones.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInstantSkillCastsFromTheKeyAndTheMouseInEitherOrderInTwoBattles(bool keyFirst)
    {
        using var rig = new ControlsRig();
        SkillJoystick skill = Button(rig);
        skill.mReleaseType = 0;
        Vector2 at = ControlsRig.Screen(At);
        // The F key presses at this screen position, so it must lie on the button.
        PlatformInput.Virtual.SkillButton = at;
        var casts = new List<int>();
        for (int battle = 0; battle < 2; battle++)
        {
            if (battle > 0)
            {
                // A second battle reuses the same component, so its limits and its point are given
                // again after Init.
                skill.Release();
                skill.Init();
                skill.mMaxChargeCount = 3;
                skill.mPointEnergyValue = 100;
                skill.RefreshSkillPoint(1, 0, 0, 1);
                rig.Frame();
            }
            for (int i = 0; i < 4; i++)
            {
                bool key = (i % 2 == 0) == keyFirst;
                int before = Casts(rig);
                rig.Input.Report(key ? InputEvent.KeyDown(InputKey.F) : InputEvent.MouseDown(0, at));
                rig.Frame();
                rig.Frame();
                rig.Input.Report(key ? InputEvent.KeyUp(InputKey.F) : InputEvent.MouseUp(0, at));
                rig.Frame();
                casts.Add(Casts(rig) - before);
            }
        }
        Assert.Equal(Enumerable.Repeat(1, 8), casts);
    }
}
