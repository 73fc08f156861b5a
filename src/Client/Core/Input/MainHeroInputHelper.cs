/*
 * The pointer handlers share a few flags: a press starts the Hold coroutine, each drag event turns
 * the model by the distance moved since the last one, and the click handler reads the flags to
 * tell a tap from a hold or a free turn. Until Mode is given a model, the handlers do nothing.
 */
using System.Collections;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Input;

/// <summary>
/// The lobby's hero model: a horizontal drag turns it (freely, or within 60 degrees either side of its yaw when
/// limited), a tap calls the scripts' callback, and a press held for half a second is a hold, not a tap.
/// </summary>
public sealed class MainHeroInputHelper : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float HoldTime = 0.5f;
    private const float TurnLimit = 60f;

    public float startThreshold { get; set; }

    /// <summary>
    /// Degrees of yaw per unit of horizontal pointer movement.
    /// </summary>
    public float sensitive { get; set; } = 1f;

    public bool mIsDisplay { get; set; } = true;

    public Action? OnRayCastHit { get; set; }

    private float mRotateOffset;
    /// <summary>
    /// Pointer x at the latest drag event, so that each turn is a small step and not measured from
    /// the press.
    /// </summary>
    private float mDragX;
    private System.Numerics.Vector2 mClickPos;
    private bool mIsDown;
    private bool mIsHolding;
    private bool mIsDraging;
    private GameObject? mModel;

    public bool IsHolding => mIsHolding;

    public GameObject? Mode
    {
        set
        {
            mModel = value;
            if (value is not null)
            {
                // The yaw at assignment becomes the centre of the limited range; assigning null
                // keeps the old centre.
                mRotateOffset = value.Transform.LocalEulerAngles.Y;
            }
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (mModel is null)
        {
            return;
        }
        mIsDraging = false;
        mIsDown = true;
        mClickPos = data.Position;
        StartCoroutine(Hold());
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (mModel is not null)
        {
            mIsDown = false;
        }
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (mModel is not null)
        {
            mDragX = data.Position.X;
        }
    }

    public void OnDrag(PointerEventData data)
    {
        if (mModel is null)
        {
            return;
        }
        float px = data.Position.X;
        System.Numerics.Vector3 e = mModel.Transform.LocalEulerAngles;
        float turn = (px - mDragX) * sensitive;
        if (!mIsDisplay)
        {
            // The yaw is taken relative to the centre and wrapped to 0 to 360, so the left side
            // reads as 300 to 360. With the centre at 10 and the model at 350, y is -20 and
            // becomes 340; a turn of 30 gives 310 and is allowed, while 50 gives 290 and is
            // refused.
            float y = e.Y - mRotateOffset;
            if (y < 0)
            {
                y += 360;
            }
            float next = y - turn;
            if (next > TurnLimit && next < 360 - TurnLimit)
            {
                // The anchor moves even when the turn is refused, so dragging back turns the model
                // at once instead of first making up the overshoot.
                mDragX = px;
                return;
            }
        }
        else
        {
            mIsDraging = true;
        }
        mModel.Transform.LocalEulerAngles = e - new System.Numerics.Vector3(0, turn, 0);
        mDragX = px;
    }

    public void OnEndDrag(PointerEventData data)
    {
    }

    public void OnPointerClick(PointerEventData data)
    {
        // The hold flag is cleared only when the coroutine next resumes, so a click delivered
        // right after the release still sees it and is not taken for a tap.
        if (mModel is not null && !mIsHolding && !mIsDraging)
        {
            OnRayCastHit?.Invoke();
        }
    }

    /// <summary>Half a second of a held press makes a hold that lasts until the release, seen one frame later.</summary>
    private IEnumerator Hold()
    {
        float time = 0;
        while (time < HoldTime && mIsDown)
        {
            time += EngineHost.Current.Time.DeltaTime;
            yield return null;
        }
        // The loop also ends on an early release, which must not count as a hold.
        if (time < HoldTime || !mIsDown)
        {
            yield break;
        }
        mIsHolding = true;
        while (mIsDown)
        {
            yield return null;
        }
        mIsHolding = false;
    }
}
