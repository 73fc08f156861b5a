/*
 * Sends a ground-table command on each press and limits only the press animation. PointerDown
 * triggers the animation when the wait has run out and restarts the wait, which Update counts
 * down.
 */
using Brigade.Client.Battle.Prediction;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Battle.Controls;

/// <summary>The ground-tap button: every press works on the highlighted ground table; its animation fires at most every 0.5 s.</summary>
public sealed class PlaneJoystick : JoystickBase
{
    private const float AnimWait = 0.5f;
    private const int Click = 0;
    private const int PlaneClick = 2;

    /// <summary>The animator parameter id of "Click".</summary>
    public static readonly int sClick = Animator.StringToHash("Click");

    private Animator? mAnimator;
    private float mWaitAnimTime;

    public float WaitAnimTime => mWaitAnimTime;

    public void Init()
    {
        Init(Rect?.Transform);
        mAnimator = GameObject.GetComponent<Animator>();
    }

    public void DoOperation() => RenderPredictionMgr.Instance.DoOperationCommand(Click, PlaneClick);

    protected override void PointerDown(PointerEventData data)
    {
        // A press 0.3 s after the last animation finds about 0.2 s left: it still sends its
        // command but shows no animation.
        if (mWaitAnimTime <= 0)
        {
            mAnimator?.SetTrigger(sClick);
            mWaitAnimTime = AnimWait;
        }
        DoOperation();
        // Gives the pointer up at once, since the press alone does the work.
        PointerId = NoPointer;
    }

    protected override void Update()
    {
        if (mWaitAnimTime > 0)
        {
            mWaitAnimTime -= FrameTime;
        }
    }
}
