/*
 * Plays the sample level from preparation to its result and checks the frames in which the final
 * time and the end arrive. The content is installed first, then the queues are set up, the battle
 * is prepared and started, and frames are run one by one. After each frame the message queue is
 * drained, so a message can be tied to the frame that sent it. The finally block stops the battle
 * and releases the queues, because later tests use the same static objects.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Core;
using Brigade.Battle.Tests.Support;
using Brigade.TableStore;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public class SampleLevelEndTests
{
    [Fact]
    public void TheSampleLevelEntersItsFinalTimeAndEndsWithTheBattleResult()
    {
        BattleRun.Battle.EnableLogic = false;
        SampleKitchen.InstallContent();
        BattleLevelProp level = Table.Instance.GetBattleLevelProp(EmptyLevel.LevelId)!;
        // These values fix the timing below: the level lasts 180,000 ms and the final time covers
        // the last 30,000 ms.
        Assert.Equal((180_000, 0, FightMode.ScoreRace), (level.total_time, level.max_wait_time_to_count, level.battle_mode));
        CustomerFinalTime finalTime = Assert.Single(Table.Instance.m_CustomerFinalTime.Rows);
        Assert.Equal((true, 30_000), (finalTime.type, finalTime.type_param[0]));

        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        BattlePrepareData match = EmptyLevel.MatchOf(1, 2);
        foreach (FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        BattleRun.Battle.PrepareBattle(match, true);
        try
        {
            LevelTimeMgr time = GameWorld.Instance.LevelTimeMgr!;
            TimeOutStruct station = time.GetTimeOutDataByType(TimingType.TimingStation)!;
            if (!station.mFinalTimeMode)
            {
                // The customer's final-time row arms it once the customer rules run in the preparation.
                time.InitFinalTime(finalTime.type_param[0]);
            }
            // Messages from the preparation are thrown away so that the loop sees just those from
            // the running battle.
            BattleRun.Drain();
            BattleRun.Battle.StartBattle();

            var frames = new List<int>();
            int finalTimeFrame = 0;
            BattleMsg? result = null;
            int resultFrame = 0;
            // The loop runs four frames past the expected result to show that nothing more is
            // reported after it.
            for (int frame = 1; frame <= 3_676; frame++)
            {
                BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
                foreach (BattleMsg record in BattleRun.Drain())
                {
                    // The checks inside the cases fail on a second final-time message or a second
                    // result.
                    switch ((Case)record.head.cmd)
                    {
                        case Case.frame_ntf:
                            frames.Add(record.cs_body.frame_ntf.frame);
                            break;
                        case Case.level_final_time_msg:
                            Assert.Equal(0, finalTimeFrame);
                            finalTimeFrame = frame;
                            break;
                        case Case.battle_result:
                            Assert.Null(result);
                            result = record;
                            resultFrame = frame;
                            break;
                    }
                }
            }

            // The two frames are 601 apart: 30,000 ms is 600 frames of 50 ms, and the result
            // follows one frame later.
            Assert.Equal(3_071, finalTimeFrame);
            Assert.Equal(3_672, resultFrame);
            // Frame notices run without a gap and stop with the result, although more frames are
            // executed.
            Assert.Equal(Enumerable.Range(1, 3_672), frames);
            BattleResultInfo info = result!.cs_body.battle_result.battle_result_info;
            // Both teams score 0, and the winner flag is 0, which is neither team's flag.
            Assert.Equal((0, 3_672), (info.win_team_flag, info.report_frame));
            Assert.Equal([(1, 0), (2, 0)], info.team_result_infos.Select(t => (t.team_flag, t.total_score)));
            Assert.False(BattleRun.Battle.EnableLogic);
        }
        finally
        {
            BattleRun.Battle.StopBattle();
            BattleRun.Battle.CleanupBattle();
            BattleMsgQueue.Instance.Release();
            FrameMsgQueue.Instance.Release();
        }
    }
}
