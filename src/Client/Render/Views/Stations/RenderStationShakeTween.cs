using System.Numerics;
using Brigade.Client.Core.Resources;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using Brigade.Schemas.Level;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A curve-driven shake of one transform: position and rotation curves are offsets from the rest pose taken on the
/// first frame, the scale curve a factor on it; the rest pose comes back exactly when the time is up.
/// </summary>
public sealed class RenderStationShakeTween
{
    /// <summary>Where the curves come from; the resource manager unless replaced.</summary>
    public static Func<string, TweenAnimAsset?> LoadAsset { get; set; } = path => ResMgr.Instance.GetResource<TweenAnimAsset>(path);

    private TweenAnimAsset? mAnimData;
    private Transform? mRoot;
    private float mDuration;
    private string mAniName = string.Empty;
    private float mElapse;
    private bool mUpdateCurPos;
    private Vector3 mCurPos;
    private Vector3 mCurEuler;
    private Quaternion mCurRotation;
    private Vector3 mCurScale;
    private Vector3 mTempVec;

    public bool Begin { get; private set; }

    public void Init(int duration, string aniName, Transform? root)
    {
        mRoot = root;
        mAniName = aniName;
        mDuration = duration / 1000f;
        mTempVec = Vector3.Zero;
        mAnimData = DataRootPath.TryAssetPath(aniName, out string path) ? LoadAsset(path) : null;
        if (mAnimData is null)
        {
            SLogger.ErrorFormat("Asset: {0} is not exist!", aniName);
        }
    }

    /// <summary>Restarts the shake, loading the curves again only for another duration or asset.</summary>
    public void Restart(int duration, string aniName, Transform? root)
    {
        if (!PropEqual(duration, aniName))
        {
            Init(duration, aniName, root);
        }
        SetActive();
    }

    public bool PropEqual(float duration, string aniName) =>
        MathF.Abs(duration / 1000f - mDuration) < 0.000001f && string.Equals(aniName, mAniName, StringComparison.Ordinal);

    public void SetActive()
    {
        mUpdateCurPos = false;
        Begin = true;
    }

    public void UpdateTween()
    {
        if (!Begin)
        {
            return;
        }
        if (mAnimData is null || mRoot is null)
        {
            Begin = false;
            return;
        }
        if (!mUpdateCurPos)
        {
            mCurPos = mRoot.LocalPosition;
            mCurRotation = mRoot.LocalRotation;
            mCurEuler = EulerAngles.FromQuaternion(mCurRotation);
            mCurScale = mRoot.LocalScale;
            mUpdateCurPos = true;
        }
        mElapse += EngineHost.Current.Time.DeltaTime;
        if (mElapse >= mDuration)
        {
            Begin = false;
            mElapse = 0;
            mRoot.LocalPosition = mCurPos;
            mRoot.LocalRotation = mCurRotation;
            mRoot.LocalScale = mCurScale;
            return;
        }
        float t = mElapse;
        mRoot.LocalScale = mAnimData.ScaleCurve.Evaluate(t) * mCurScale;
        mTempVec = new Vector3(mAnimData.PositionXCurve.Evaluate(t), mAnimData.PositionYCurve.Evaluate(t), mAnimData.PositionZCurve.Evaluate(t));
        mRoot.LocalPosition = mCurPos + mTempVec;
        mTempVec = new Vector3(mAnimData.RotationXCurve.Evaluate(t), mAnimData.RotationYCurve.Evaluate(t), mAnimData.RotationZCurve.Evaluate(t));
        mRoot.LocalRotation = EulerAngles.ToQuaternion(mCurEuler + mTempVec);
    }
}
