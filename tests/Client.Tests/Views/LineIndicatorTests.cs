/*
 * Drives a line-shaped skill indicator through show, drag, hide and release while the test
 * supplies the target answers itself. The constructor prepares a level with one indicator row, a
 * cook at the origin and a food four units along negative z, and registers both views under the
 * ids that answers refer to. Commands raised by InputMgr are collected in mSent, and the facts
 * read the Skill ones back to see whether and where the indicator cast.
 */
using System.Numerics;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Render.Indicators;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using OperateCommandType = ProtoComm.OperateCommandType;
using SingleCommand = ProtoComm.SingleCommand;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>The line indicator of a cook, answered by hand instead of by the simulation.</summary>
[Collection(ClientCollection.Name)]
public sealed class LineIndicatorTests : IDisposable
{
    private readonly List<SingleCommand> mSent = [];
    private readonly RenderPlayer mCook = new();
    private readonly RenderFood mTarget = new();
    private readonly RenderLineIndicator mLine;
    private readonly BattleRig mRig;

    public LineIndicatorTests()
    {
        var level = new EmptyLevel();
        // The row goes into the level before the rig is built from it, and its id 3 is the one the
        // indicator is constructed with below.
        level.Tables["skill_indicator.bytes"] = new SkillIndicatorArray { items = { new SkillIndicator { id = 3, indicator_param = { 15, 60 } } } };
        mRig = new BattleRig(level: level);
        BattleSystem.Instance.FrameRate = 20;
        BattleSystem.Instance.IsEnd = false;
        InputMgr.Instance.Enable = true;
        InputMgr.Instance.OnDoCommand += mSent.Add;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        mCook.Init(1, new HeroInfo(), TeamFlag.TeamA);
        mCook.SetPosition(Vector3.Zero, true);
        mTarget.Init(2, TeamFlag.None);
        mTarget.SetPosition(new Vector3(0, 0, -4), true);
        RenderEntityMgr.Instance.AddRenderEntity(mCook);
        RenderEntityMgr.Instance.AddRenderEntity(mTarget);
        mLine = new RenderLineIndicator(3, mCook);
    }

    public void Dispose()
    {
        mLine.Release();
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        // Removing works although this is a new delegate, because delegates on the same list and
        // method compare equal.
        InputMgr.Instance.OnDoCommand -= mSent.Add;
        mRig.Dispose();
    }

    /// <summary>
    /// Called without arguments it sends an empty list, which is an answer saying that there is no
    /// target.
    /// </summary>
    private static void Answer(params int[] targets) =>
        BattleSystem.Instance.ShowIndicatorTarget(new ShowIndicatorTarget { eid = BattleSystem.Instance.LookEid, target_ids = { targets } });

    private IEnumerable<SingleCommand> Skills => mSent.Where(c => c.command_type == (int)OperateCommandType.Skill);

    [Fact]
    public void ARowOfFifteenAndSixtyIsOneAndAHalfWideAndSixLong()
    {
        // The parameters count in tenths: 15 gives a width of 1.5 and 60 a length of 6.
        Assert.Equal(FP.Ratio(15, 10), mLine.Width);
        Assert.Equal(FP.FromInt(6), mLine.Length);
    }

    [Fact]
    public void AReleaseBeforeTheAnswerCastsOnceTowardItAndHidingMeanwhileKeepsIt()
    {
        mLine.ShowSkillIndicator();
        // No answer has arrived, so the release is only remembered as PrepareRelease, and the hide
        // below must not discard it.
        mLine.ReleaseSkill();
        Assert.Equal(IndicatorState.PrepareRelease, mLine.State);
        mLine.HideSkillIndicator();
        Assert.Equal(IndicatorState.PrepareRelease, mLine.State);
        Assert.Empty(Skills);

        Answer(2);

        SingleCommand cast = Assert.Single(Skills);
        Assert.Equal(IndicatorState.Cancel, mLine.State);
        // The food lies straight down negative z from the cook, so the first component only has to
        // be near zero in raw units and the second has to be negative.
        Assert.InRange(cast.data64[0], -1_000_000, 1_000_000);
        Assert.True(cast.data64[1] < 0);
        // The pending release was used up by the first answer, so a repeated one must not cast
        // again.
        Answer(2);
        Assert.Single(Skills);
    }

    [Fact]
    public void ADragAimsFreelyAndAZeroDragChangesNothing()
    {
        mLine.ShowSkillIndicator();
        Answer();
        Assert.Equal(IndicatorState.RealShow, mLine.State);
        Assert.Equal(0, mLine.TargetEid);
        mLine.UpdateSkillIndicatorDir(Vector2.Zero);
        Assert.Equal(IndicatorState.RealShow, mLine.State);
        // A non-zero drag takes over from the empty answer, and its positive x must come back as a
        // positive first component of the cast.
        mLine.UpdateSkillIndicatorDir(new Vector2(1, 0));
        Assert.Equal(IndicatorState.Drag, mLine.State);
        mLine.ReleaseSkill();
        SingleCommand cast = Assert.Single(Skills);
        Assert.True(cast.data64[0] > 0);
        Assert.Equal(IndicatorState.ReleaseEnd, mLine.State);
    }
}
