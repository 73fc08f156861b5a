using Brigade.Common.Log;
using ProtoPkg;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>
/// Plays a short battle of robot cooks on the level of the process's first battle and throws it away, so that the
/// battle itself starts on compiled code instead of compiling its methods frame by frame. It runs while that battle
/// loads, on the host's thread, before the battle is prepared: the host's loaders and path finder are in place, the
/// output queues are not yet handed to the presentation. It is stopped and cleaned up as any battle is and its
/// records go back to their pool unread. Nothing of it reaches the battle that follows: a battle prepared after
/// another one plays exactly as in a fresh process.
/// </summary>
public static class BattleWarmUp
{
    /// <summary>Frames played: a minute of the level at 20 frames a second.</summary>
    public const int Frames = 1200;

    private static bool sDone;

    /// <summary>Whether this process has warmed up already; only its first battle does.</summary>
    public static bool Done => sDone;

    /// <summary>
    /// The first time in the process, plays <see cref="Frames"/> frames of the battle's level with every fighter a
    /// robot, and answers true. A warm-up that fails is logged as a warning and leaves the battle to start on cold
    /// code.
    /// </summary>
    public static bool RunOnce(BattlePrepareData battle)
    {
        if (sDone)
        {
            return false;
        }
        sDone = true;
        Play(battle);
        return true;
    }

    /// <summary>Plays the warm-up for the battle whether or not the process has warmed up before.</summary>
    internal static void Play(BattlePrepareData battle)
    {
        SLogger.InfoFormat("[battle]warm-up: {0} frames of robots on level {1}", Frames, battle.MatchInfo.battle_id);
        var records = new List<BattleMsg>(64);
        Battle core = Battle.Instance;
        try
        {
            FrameMsgQueue.Instance.Init();
            BattleMsgQueue.Instance.Init();
            core.PrepareBattle(RobotMatch(battle), true);
            core.StartBattle();
            var frame = new BattleFrameNtf();
            for (int number = 1; number <= Frames && core.EnableLogic; number++)
            {
                frame.frame = number;
                core.ExeFrameMsg(frame);
                BattleMsgQueue.Instance.GetMsgs(records);
                BattleMsgPool.Instance.Return(records);
                records.Clear();
            }
            core.StopBattle();
        }
        catch (Exception e)
        {
            SLogger.WarningFormat("[battle]warm-up stopped: {0}", e.Message);
        }
        finally
        {
            core.CleanupBattle();
            BattleMsgQueue.Instance.GetMsgs(records);
            BattleMsgPool.Instance.Return(records);
            BattleMsgQueue.Instance.Release();
            FrameMsgQueue.Instance.Release();
            core.EnableLogic = false;
        }
    }

    /// <summary>The battle's level, frame rate and seed with a robot in every fighter's place.</summary>
    private static BattlePrepareData RobotMatch(BattlePrepareData battle)
    {
        var match = new BattlePrepareData
        {
            SelfUid = battle.SelfUid,
            MatchInfo = battle.MatchInfo.Clone(),
            Fighters = battle.Fighters.Clone(),
            IsLocal = true,
        };
        foreach (FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.is_robot = true;
        }
        return match;
    }
}
