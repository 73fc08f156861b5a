using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class ShowStageFramesTests
{
    private static CamMovementTimes Cam(int duration, bool useFlag = true, bool hasExt = false, int ext = 0, int extFixed = 0) =>
        new(0, duration, 0, hasExt, ext, extFixed, useFlag);

    [Fact]
    public void TwoTeamsWithoutSpecialStartTheReadyStageAtTheFloorOfTheSum()
    {
        ShowStagePlan plan = ShowStageFrames.Plan([Cam(2030), Cam(2030)], null, null, null, 50);
        Assert.Equal(
            [
                new ShowStage(ShowStageKind.TeamA, 0, 40),
                new ShowStage(ShowStageKind.TeamB, 40, 80),
                new ShowStage(ShowStageKind.Ready, 81, 81),
                new ShowStage(ShowStageKind.Cook, 81, 81),
            ],
            plan.Stages);
        Assert.Equal(81, plan.OverFrame);
    }

    [Fact]
    public void SingleTeamHasNoTeamBStageAndSpecialBeginsAtTeamAEnd()
    {
        ShowStagePlan plan = ShowStageFrames.Plan([Cam(1000)], Cam(500), Cam(300), Cam(200), 50);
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

    [Fact]
    public void SpecialWithoutUseFlagIsNoStageButTeamEntriesCountWhateverTheirFlag()
    {
        ShowStagePlan plan = ShowStageFrames.Plan([Cam(1000, useFlag: false)], Cam(500, useFlag: false), null, null, 50);
        Assert.DoesNotContain(plan.Stages, s => s.Kind == ShowStageKind.Special);
        Assert.Equal(new ShowStage(ShowStageKind.TeamA, 0, 20), plan.Stages[0]);
        Assert.Equal(20, plan.OverFrame);
    }

    [Fact]
    public void ExtensionCountsOnlyWhenSetAndThirdTeamIsNotRead()
    {
        Assert.Equal(3000, new CamMovementTimes(500, 1000, 500, true, 600, 400, true).Length);
        Assert.Equal(2000, new CamMovementTimes(500, 1000, 500, false, 600, 400, true).Length);
        ShowStagePlan plan = ShowStageFrames.Plan([Cam(1000), Cam(1000), Cam(5000)], null, null, null, 50);
        Assert.Equal(40, plan.OverFrame);
    }

    [Fact]
    public void NoMovementsGiveAnImmediateEnd()
    {
        ShowStagePlan plan = ShowStageFrames.Plan([], null, null, null, 50);
        Assert.Equal(0, plan.OverFrame);
        Assert.Equal([ShowStageKind.Ready, ShowStageKind.Cook], plan.Stages.Select(s => s.Kind));
    }
}
