using System.Globalization;
using Brigade.Battle.Core;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Platform.Engine;

namespace Brigade.App;

/// <summary>
/// A scripted run (--frames, --input or --click): every engine frame advances game time by one frame of the
/// window's rate whatever the wall clock does, the presentation's random numbers start from a fixed seed, only
/// every Nth frame is drawn (and the frames that save a picture), and the run ends with one line saying where it
/// ended, so two runs of one script can be compared. An online match and battle are taken on fixed engine frames
/// too (<see cref="FramePacer"/>).
/// </summary>
public sealed class ScriptedRun
{
    public const int FrameRate = 60;

    private const int PresentationSeed = 60;

    private static readonly TimeSpan BackgroundWorkLimit = TimeSpan.FromSeconds(60);

    private readonly ManualClock mClock = new();
    private readonly int mDrawEvery;
    private readonly IReadOnlyDictionary<int, string> mShots;
    private int mBattleFrame;
    private uint mBattleHash;

    public ScriptedRun(int drawEvery, IReadOnlyDictionary<int, string> shots)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(drawEvery, 1);
        mDrawEvery = drawEvery;
        mShots = shots;
    }

    /// <summary>
    /// Puts the engine on the stepped clock, has every frame wait for the background work asked for before it (web
    /// requests) and seeds the presentation; call before anything is built.
    /// </summary>
    public void Install()
    {
        EngineHost.Reset(mClock).MainThread.WaitForBackgroundWork = BackgroundWorkLimit;
        EngineRandom.InitState(PresentationSeed);
        FramePacer.Enabled = true;
    }

    /// <summary>Moves game time on by one frame; call before the engine runs the frame.</summary>
    public void BeginFrame()
    {
        mClock.Advance(1.0 / FrameRate);
        FramePacer.Instance.Step(mClock.Now);
    }

    /// <summary>
    /// Notes the battle frame reached and its state hash while the driver has a battle; call after the engine has run
    /// the frame. The warm-up's battle is not the player's.
    /// </summary>
    public void EndFrame()
    {
        int frame = BattleTimer.BattleFrame;
        if (frame > 0 && BattleLogicMgr.Instance.IsPrepare)
        {
            mBattleFrame = frame;
            mBattleHash = Battle.Core.Battle.Instance.LatestFrameHash;
        }
    }

    public bool ShouldDraw(int frame, bool last) => last || frame % mDrawEvery == 0 || mShots.ContainsKey(frame);

    /// <summary>The picture to save on a frame, if any.</summary>
    public string? ShotAt(int frame) => mShots.GetValueOrDefault(frame);

    /// <summary>The closing line: engine frames run, then the last battle frame and its hash, or "no battle".</summary>
    public string EndLine(int frame) => mBattleFrame > 0
        ? string.Create(CultureInfo.InvariantCulture, $"scripted run ended: frame {frame}, battle frame {mBattleFrame}, hash {mBattleHash}")
        : string.Create(CultureInfo.InvariantCulture, $"scripted run ended: frame {frame}, no battle");
}
