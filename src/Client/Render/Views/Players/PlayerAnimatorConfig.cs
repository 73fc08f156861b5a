/*
 * Turns the animator names used for cooks into integer hashes, computed when the class is
 * initialised and shared by the code that drives a cook's model. The strings are the link to the
 * animator controller: a field can be renamed freely, but a changed string gives a hash the
 * controller does not know. Several fields differ from their string in wording or case, so search
 * a controller by the string.
 */
using Brigade.Common.Conversions;

namespace Brigade.Client.Render.Views;

/// <summary>The animator names every cook's controller offers, hashed once.</summary>
public static class PlayerAnimatorConfig
{
    public static readonly int RunBool = AnimatorUtil.StringToHash("Run");
    public static readonly int DashBool = AnimatorUtil.StringToHash("Dash");
    public static readonly int CutBool = AnimatorUtil.StringToHash("Cut");
    public static readonly int RollBool = AnimatorUtil.StringToHash("Roll");
    /// <summary>
    /// The controller's name is the short "Sp", which the field name does not show.
    /// </summary>
    public static readonly int ServerModeFloat = AnimatorUtil.StringToHash("Sp");
    public static readonly int WashBool = AnimatorUtil.StringToHash("Wash");
    /// <summary>
    /// Written in lower case, unlike its neighbours; the string has to keep the controller's
    /// spelling.
    /// </summary>
    public static readonly int RebornTrigger = AnimatorUtil.StringToHash("reborn");
    public static readonly int FallTirgger = AnimatorUtil.StringToHash("Fall");
    public static readonly int HitPoPoBool = AnimatorUtil.StringToHash("HitPoPo");
    public static readonly int StandUpTrigger = AnimatorUtil.StringToHash("Stand");
    public static readonly int ThrowTrigger = AnimatorUtil.StringToHash("Throw");
    public static readonly int HurtTrigger = AnimatorUtil.StringToHash("Hurt");
    public static readonly int WaveTrigger = AnimatorUtil.StringToHash("Wave");
    public static readonly int DizzyBool = AnimatorUtil.StringToHash("Dizzy");
    public static readonly int BombBool = AnimatorUtil.StringToHash("Bomb");
    public static readonly int Dead = AnimatorUtil.StringToHash("Dead");
    /// <summary>
    /// PlayerAnimEventHandler sets this to 333.3333 divided by the cutting period, so a period of
    /// 500 gives about 0.67.
    /// </summary>
    public static readonly int CutSpeedFloat = AnimatorUtil.StringToHash("CutSpeed");
    public static readonly int HitLightning = AnimatorUtil.StringToHash("HitLightning");
    public static readonly int PreCatch = AnimatorUtil.StringToHash("PreCatch");
    public static readonly int PreDrop = AnimatorUtil.StringToHash("PreDrop");
    public static readonly int PreCut = AnimatorUtil.StringToHash("PreCut");
    public static readonly int Catch = AnimatorUtil.StringToHash("Catch");
    public static readonly int IsWolf = AnimatorUtil.StringToHash("IsWolf");
    public static readonly int FishingUp = AnimatorUtil.StringToHash("FishingUp");
    public static readonly int BipedIdle = AnimatorUtil.StringToHash("Biped_Idle");
    public static readonly int AnimRunSpeed = AnimatorUtil.StringToHash("RunSpeed");
    public static readonly int InGameWin = AnimatorUtil.StringToHash("InGameWin");
    public static readonly int Lever = AnimatorUtil.StringToHash("Lever");
    public static readonly int FishNet = AnimatorUtil.StringToHash("fishingnet");
    public static readonly int PullFishNet = AnimatorUtil.StringToHash("pullfishingnet");
    /// <summary>
    /// The left pair uses a and o, the right pair o and b. Pull ends in o on the left but starts
    /// with it on the right, so copy these names exactly instead of deriving one from another.
    /// </summary>
    public static readonly int CutSteakPullLeft = AnimatorUtil.StringToHash("player_saw_a_o");
    public static readonly int CutSteakPushLeft = AnimatorUtil.StringToHash("player_saw_o_a");
    public static readonly int CutSteakPullRight = AnimatorUtil.StringToHash("player_saw_o_b");
    public static readonly int CutSteakPushRight = AnimatorUtil.StringToHash("player_saw_b_o");
    public static readonly int CutSteak = AnimatorUtil.StringToHash("saw_cut");
    public static readonly int CutSteakReady = AnimatorUtil.StringToHash("saw_ready");
    /// <summary>
    /// Hashes "anim_saw_cut" while CutSteak hashes "saw_cut", so the two are not interchangeable.
    /// </summary>
    public static readonly int CutSteakState = AnimatorUtil.StringToHash("anim_saw_cut");
    /// <summary>
    /// The one value here that is not a hash. It is about 1000 / 60, and twenty of them make the
    /// 333.3333 used for the chop period.
    /// </summary>
    public static readonly float FrameTime = 16.666666f;
}
