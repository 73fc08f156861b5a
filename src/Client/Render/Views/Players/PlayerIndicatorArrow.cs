/*
 * Shows a ring under a cook and moves a ball inside it according to the input axis. Init takes the
 * ring from the render resource pool and looks up its ball, CheckMove then shows and places the
 * ball, and Reset gives the ring back. Both display methods do nothing without their object, so
 * they can be called before Init or after Reset.
 */
using System.Numerics;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Presentation;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Views;

/// <summary>The ring under an own-team cook; its ball points out while the cook runs and the stick is pushed.</summary>
public sealed class PlayerIndicatorArrow : IPoolObj
{
    public const int OwnerRingRes = 41000015;
    public const int FriendRingRes = 41000024;
    public const float BallLength = 6.3f;
    private GameObject? mRingObject;
    private Transform? mTransform;
    private Transform? mArrowTransform;
    private GameObject? mBallObject;
    private float maxLength;
    private int mIndicatorArrowResId;

    public GameObject? Ring => mRingObject;

    public GameObject? Ball => mBallObject;

    public int ResId => mIndicatorArrowResId;

    /// <summary>
    /// False means the pool gave no ring. A ring without a "Ring/Ball" child still counts as
    /// success, and the ball methods then do nothing.
    /// </summary>
    public bool Init(Transform? parent, bool isOwner)
    {
        mIndicatorArrowResId = isOwner ? OwnerRingRes : FriendRingRes;
        mRingObject = RenderResPoolMgr.Instance.GetResource(mIndicatorArrowResId, parent);
        if (mRingObject is null)
        {
            return false;
        }
        mTransform = mRingObject.Transform;
        // World rotation is cleared, so the ring does not take on the parent's facing at this
        // moment.
        mTransform.Rotation = Quaternion.Identity;
        mArrowTransform = mTransform.Find("Ring/Ball");
        if (mArrowTransform is not null)
        {
            mBallObject = mArrowTransform.GameObject;
            maxLength = BallLength;
            mBallObject.SetActive(false);
        }
        return true;
    }

    public void SetArrowDisplay(bool show)
    {
        if (mBallObject is not null && mBallObject.ActiveSelf != show)
        {
            mBallObject.SetActive(show);
        }
    }

    public void SetDisplay(bool show)
    {
        if (mRingObject is not null && mRingObject.ActiveSelf != show)
        {
            mRingObject.SetActive(show);
        }
    }

    public void CheckMove(bool isRun)
    {
        SetArrowDisplay(isRun);
        if (isRun && mArrowTransform is not null)
        {
            Vector2 axis = RenderPredictionMgr.Instance.InputAxis;
            // Length is either 0 or about 1, so the ball never stops part way: axis (0.3, 0.4)
            // normalizes to (0.6, 0.8), length 1, and local Y becomes 6.3. The zero test is needed
            // because normalizing a zero vector gives NaN.
            float length = axis == Vector2.Zero ? 0 : Vector2.Normalize(axis).Length();
            Vector3 p = mArrowTransform.LocalPosition;
            mArrowTransform.LocalPosition = new Vector3(p.X, length * maxLength, p.Z);
        }
    }

    public void Reset()
    {
        if (mRingObject is not null)
        {
            // The ring must go back under the id it was taken with, which is why Init stores that
            // id.
            RenderResPoolMgr.Instance.Return(mIndicatorArrowResId, mRingObject);
        }
        mRingObject = null;
        mTransform = null;
        mArrowTransform = null;
        mBallObject = null;
    }
}
