/*
 * Checks how the camera movements before a level are laid out as stages in frames. Plan goes
 * through the first team, the optional second team, the optional special movement, then the ready
 * and cook stages, each starting where the time before it ends. Length gives one movement's
 * milliseconds, and OverFrame is the frame at which the whole show is over. At the rate of 20 used
 * here, a frame lasts 50 ms.
 */
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

public class ShowStageFramesTests
{
    private static CamMovementInfo Cam(int duration, bool useFlag = true) => new() { duration = duration, use_flag = useFlag };

    private static LevelShowCamInfo Row(params CamMovementInfo[] teams)
    {
        var row = new LevelShowCamInfo { level_id = 1001 };
        row.team_cam_array.AddRange(teams);
        return row;
    }

    /// <summary>
    /// Each 2030 ms movement alone is 40 whole frames, so team B ends at 80. The ready stage starts
    /// from the summed time instead: 4060 / 50 gives 81, one frame later.
    /// </summary>
    [Fact]
    public void TwoTeamsWithoutSpecialStartTheReadyStageAtTheFloorOfTheSum()
    {
        ShowStagePlan plan = ShowStageFrames.Plan(Row(Cam(2030), Cam(2030)), 20);
        Assert.Equal(
            [
                new ShowStage(ShowStageKind.TeamA, 0, 40),
                new ShowStage(ShowStageKind.TeamB, 40, 80),
                new ShowStage(ShowStageKind.Ready, 81, 0),
                new ShowStage(ShowStageKind.Cook, 81, 0),
            ],
            plan.Stages);
        Assert.Equal(81, plan.OverFrame);
    }

    [Fact]
    public void SingleTeamHasNoTeamBStageAndSpecialBeginsAtTeamAEnd()
    {
        LevelShowCamInfo row = Row(Cam(1000));
        row.special_cam = Cam(500);
        // The ready stage takes its length from global_cam and the cook stage from cook_cam, both
        // counted even with use_flag off: 300 ms is 6 frames and 200 ms is 4.
        row.global_cam = Cam(300, useFlag: false);
        row.cook_cam = Cam(200, useFlag: false);
        ShowStagePlan plan = ShowStageFrames.Plan(row, 20);
        Assert.Equal(
            [
                new ShowStage(ShowStageKind.TeamA, 0, 20),
                new ShowStage(ShowStageKind.Special, 20, 30),
                new ShowStage(ShowStageKind.Ready, 30, 36),
                new ShowStage(ShowStageKind.Cook, 36, 40),
            ],
            plan.Stages);
        Assert.Equal(40, plan.OverFrame);
    }

    /// <summary>
    /// The flag matters for the special movement, whose 500 ms then add neither a stage nor time,
    /// so the show is over at frame 20.
    /// </summary>
    [Fact]
    public void SpecialWithoutUseFlagIsNoStageButTeamEntriesCountWhateverTheirFlag()
    {
        LevelShowCamInfo row = Row(Cam(1000, useFlag: false));
        row.special_cam = Cam(500, useFlag: false);
        ShowStagePlan plan = ShowStageFrames.Plan(row, 20);
        Assert.DoesNotContain(plan.Stages, s => s.Kind == ShowStageKind.Special);
        Assert.Equal(new ShowStage(ShowStageKind.TeamA, 0, 20), plan.Stages[0]);
        Assert.Equal(20, plan.OverFrame);
    }

    /// <summary>
    /// The length is 500 + 1000 + 500 = 2000 ms, and has_ext adds 600 + 400. Without the flag the
    /// extension values are ignored although they are filled in.
    /// </summary>
    [Fact]
    public void ExtensionCountsOnlyWhenSetAndThirdTeamIsNotRead()
    {
        var cam = new CamMovementInfo
        {
            start_fixed_duration = 500, duration = 1000, end_fixed_duration = 500, ext_duration = 600, ext_fixed_duration = 400,
        };
        Assert.Equal(2000, ShowStageFrames.Length(cam));
        cam.has_ext = true;
        Assert.Equal(3000, ShowStageFrames.Length(cam));
        // Two teams of 1000 ms make 40 frames; the third entry of 5000 ms changes nothing.
        Assert.Equal(40, ShowStageFrames.Plan(Row(Cam(1000), Cam(1000), Cam(5000)), 20).OverFrame);
    }

    /// <summary>
    /// Without team entries the team A stage is still listed, with no length, but team B is not.
    /// </summary>
    [Fact]
    public void NoMovementsGiveAnImmediateEndWithTheTeamAReadyAndCookStagesAtFrameZero()
    {
        ShowStagePlan plan = ShowStageFrames.Plan(Row(), 20);
        Assert.Equal(0, plan.OverFrame);
        Assert.Equal(
            [
                new ShowStage(ShowStageKind.TeamA, 0, 0),
                new ShowStage(ShowStageKind.Ready, 0, 0),
                new ShowStage(ShowStageKind.Cook, 0, 0),
            ],
            plan.Stages);
    }

    /// <summary>
    /// An end of 0 means that the stage has no end of its own, not that it ends at frame 0. Such a
    /// stage takes no time, so the cook stage starts at the same frame 20.
    /// </summary>
    [Fact]
    public void ReadyAndCookStagesWithoutTheirMovementHaveNoEndOfTheirOwn()
    {
        LevelShowCamInfo row = Row(Cam(1000));
        row.cook_cam = Cam(500);
        ShowStagePlan plan = ShowStageFrames.Plan(row, 20);
        Assert.Equal(new ShowStage(ShowStageKind.Ready, 20, 0), plan.Stages[1]);
        Assert.Equal(new ShowStage(ShowStageKind.Cook, 20, 30), plan.Stages[2]);
        Assert.Equal(30, plan.OverFrame);
        row.cook_cam = null;
        row.global_cam = Cam(500);
        plan = ShowStageFrames.Plan(row, 20);
        Assert.Equal(new ShowStage(ShowStageKind.Ready, 20, 30), plan.Stages[1]);
        // With only global_cam set, the ready stage fills frames 20 to 30 and the cook stage is
        // the open one.
        Assert.Equal(new ShowStage(ShowStageKind.Cook, 30, 0), plan.Stages[2]);
        Assert.Equal(30, plan.OverFrame);
    }
}
