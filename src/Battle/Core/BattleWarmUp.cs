using Brigade.Common.Log;
using ProtoPkg;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>
/// Plays a short battle of robot cooks on a level and throws it away, so that the process's first battle starts
/// on compiled code instead of compiling its methods frame by frame. It runs on the host's thread with the host's
/// loaders and path finder in place, either at once or a few frames at a time between the host's own frames
/// (<see cref="Begin"/>, then <see cref="Step"/> until it answers true), before any battle is prepared: a battle
/// prepared while it runs first plays the rest (<see cref="Finish"/>). It is stopped and cleaned up as any battle
/// is and its records go back to their pool unread. Nothing of it reaches the battle that follows: a battle
/// prepared after it plays exactly as in a fresh process.
/// </summary>
public static class BattleWarmUp
{
    /// <summary>
    /// Frames played (fewer when the level ends before): three minutes of the level at 20 frames a second, so the
    /// code of each of a battle's phases runs often enough for the runtime to compile it optimized, guided by how it
    /// ran, before the battle.
    /// </summary>
    public const int Frames = 3600;

    /// <summary>Frames a host plays between two of its own frames while nothing waits for the warm-up: a few milliseconds.</summary>
    public const int FramesPerStep = 22;

    /// <summary>Frames a host plays between two of its own frames while a battle waits: a window still draws 10 times a second.</summary>
    public const int HurriedFramesPerStep = 60;

    private static readonly List<BattleMsg> sRecords = new(64);
    private static readonly BattleFrameNtf sFrame = new();
    private static bool sStarted;
    private static bool sRunning;
    private static int sPlayed;
    private static int sLength = Frames;

    /// <summary>Whether this process has warmed up already (or is warming up); only its first battle does.</summary>
    public static bool Done => sStarted && !sRunning;

    /// <summary>Whether a warm-up has begun and not yet ended.</summary>
    public static bool Running => sRunning;

    /// <summary>The frames the running warm-up has played so far.</summary>
    public static int Played => sPlayed;

    /// <summary>The frames the running warm-up plays in all.</summary>
    public static int Length => sLength;

    /// <summary>
    /// The first time in the process, plays <see cref="Frames"/> frames of the battle's level with every fighter a
    /// robot, and answers true. A warm-up that fails is logged as a warning and leaves the battle to start on cold
    /// code.
    /// </summary>
    public static bool RunOnce(BattlePrepareData battle)
    {
        if (!Begin(battle))
        {
            return false;
        }
        Finish();
        return true;
    }

    /// <summary>
    /// The first time in the process, prepares and starts the robot battle of the battle's level and answers true;
    /// <see cref="Step"/> then plays it, <paramref name="frames"/> frames long. Nothing later: the process warms
    /// up once.
    /// </summary>
    public static bool Begin(BattlePrepareData battle, int frames = Frames)
    {
        if (sStarted)
        {
            return false;
        }
        sStarted = true;
        Start(battle, frames);
        return true;
    }

    /// <summary>
    /// Plays up to <paramref name="frames"/> more frames, or, once they are all played, stops and cleans up the
    /// battle in a step of its own; true once the warm-up has ended (or none runs).
    /// </summary>
    public static bool Step(int frames)
    {
        if (!sRunning)
        {
            return true;
        }
        Battle core = Battle.Instance;
        try
        {
            if (sPlayed < sLength && core.EnableLogic)
            {
                for (int i = 0; i < frames && sPlayed < sLength && core.EnableLogic; i++)
                {
                    sFrame.frame = ++sPlayed;
                    core.ExeFrameMsg(sFrame);
                    ReturnRecords();
                }
                return false;
            }
            core.StopBattle();
        }
        catch (Exception e)
        {
            SLogger.WarningFormat("[battle]warm-up stopped: {0}", e.Message);
        }
        End();
        return true;
    }

    /// <summary>Lets an ended warm-up begin again, as in a fresh process (tests of the client's start-up).</summary>
    internal static void Rearm()
    {
        if (!sRunning)
        {
            sStarted = false;
        }
    }

    /// <summary>Plays what is left of a running warm-up at once.</summary>
    public static void Finish()
    {
        while (!Step(int.MaxValue))
        {
        }
    }

    /// <summary>Ends a running warm-up where it stands (the host shuts down): its battle is stopped and cleaned up.</summary>
    public static void Stop()
    {
        if (!sRunning)
        {
            return;
        }
        try
        {
            Battle.Instance.StopBattle();
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Plays a whole warm-up for the battle whether or not the process has warmed up before, in steps of
    /// <paramref name="framesPerStep"/> frames.
    /// </summary>
    internal static void Play(BattlePrepareData battle, int framesPerStep = int.MaxValue)
    {
        Start(battle, Frames);
        while (!Step(framesPerStep))
        {
        }
    }

    /// <summary>Prepares and starts the robot battle whether or not the process has warmed up before.</summary>
    internal static void Start(BattlePrepareData battle, int frames)
    {
        SLogger.InfoFormat("[battle]warm-up: {0} frames of robots on level {1}", frames, battle.MatchInfo.battle_id);
        sRunning = true;
        sPlayed = 0;
        sLength = frames;
        try
        {
            FrameMsgQueue.Instance.Init();
            BattleMsgQueue.Instance.Init();
            Battle.Instance.PrepareBattle(RobotMatch(battle), true);
            Battle.Instance.StartBattle();
        }
        catch (Exception e)
        {
            SLogger.WarningFormat("[battle]warm-up stopped: {0}", e.Message);
            End();
        }
    }

    private static void End()
    {
        Battle core = Battle.Instance;
        try
        {
            core.CleanupBattle();
        }
        finally
        {
            ReturnRecords();
            BattleMsgQueue.Instance.Release();
            FrameMsgQueue.Instance.Release();
            core.EnableLogic = false;
            sRunning = false;
        }
    }

    private static void ReturnRecords()
    {
        BattleMsgQueue.Instance.GetMsgs(sRecords);
        BattleMsgPool.Instance.Return(sRecords);
        sRecords.Clear();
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
