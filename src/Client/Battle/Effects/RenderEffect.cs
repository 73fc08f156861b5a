/*
 * Runs one effect object through its phases. Init rents the object and leaves the unit Loaded,
 * Play starts the delay or the run itself, and OnUpdate counts the phase down. When a timed run
 * ends, the callback tells the owning RenderEffectComponent, which removes the unit from its list.
 * The reference count says how many plays share the unit, and Reset gives the object back and
 * clears all state for reuse.
 */
using System.Numerics;
using Brigade.Client.Core.Presentation;
using Brigade.Common.Log;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Battle.Effects;

/// <summary>Phase of an effect unit.</summary>
public enum EffectUnitState
{
    /// <summary>
    /// Holds after Reset and after a timed run has ended; CanReplay accepts it.
    /// </summary>
    None = 0,
    Loaded = 1,
    Delay = 2,
    Duration = 3,
    /// <summary>
    /// OnUpdate has no branch for this phase, so a looping unit never ends by itself and stays
    /// until its owner removes it.
    /// </summary>
    Looping = 4,
}

/// <summary>
/// One played effect: an instance of its template, delayed, timed or looping, counted down by frame time and held
/// by as many plays as reuse it.
/// </summary>
public sealed class RenderEffect : IPoolObj
{
    private int mResId;
    private Transform? mTransform;
    /// <summary>
    /// Time left, not a frame step: Play fills it with the delay or the duration and OnUpdate
    /// lowers it.
    /// </summary>
    private float mDeltaTime;
    private float mDuration;
    /// <summary>
    /// Set by Init alone, so a later play that reuses the unit waits for the delay of the first
    /// one.
    /// </summary>
    private float mDelayTime;
    private float mSpeed;
    private bool mIsLoop;
    private bool mIsActive;
    private EffectUnitState mUnitState;
    private Action<int>? mFishCallback;
    private RenderEffectScprit? mEffectScprit;
    private int mReferenceCount;

    public int ID { get; private set; }

    public GameObject? mSceneObject { get; private set; }

    public EffectUnitState UnitState => mUnitState;

    public bool IsActive => mIsActive;

    /// <summary>Seconds left in the current phase.</summary>
    public float TimeLeft => mDeltaTime;

    public float Speed => mSpeed;

    public int ReferenceCount => mReferenceCount;

    public bool CanReplay => mUnitState is EffectUnitState.None or EffectUnitState.Loaded;

    public bool Init(int effectId, int resId, Transform? parent, float delay)
    {
        ID = effectId;
        mResId = resId;
        GameObject? obj = RenderResPoolMgr.Instance.GetResource(resId, null);
        if (obj == null)
        {
            return false;
        }
        // Stored before the component check below, so that Reset can still hand the object back
        // when Init fails there.
        mSceneObject = obj;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.SetParent(parent);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        mTransform = obj.Transform;
        mEffectScprit = obj.GetComponent<RenderEffectScprit>();
        if (mEffectScprit == null)
        {
            SLogger.ErrorFormat("The Effect prefab need to add 'RenderEffectScprit' component! gameObject = {0}, resId = {1}", obj.Name, resId);
            return false;
        }
        mDelayTime = delay;
        mDuration = mEffectScprit.DurationTime;
        // A delayed unit stays hidden until OnUpdate has counted the delay down.
        SetUnitDisplay(delay <= 0);
        mUnitState = EffectUnitState.Loaded;
        mReferenceCount++;
        return true;
    }

    /// <summary>
    /// Restarts the countdown even on a running unit. The speed goes to the effect script only and
    /// does not shorten the countdown: a duration of 2 lasts 2 seconds at speed 2 as well.
    /// </summary>
    public void Play(bool loop, float speed)
    {
        mSpeed = speed;
        mIsLoop = loop;
        if (mDelayTime > 0)
        {
            mDeltaTime = mDelayTime;
            mUnitState = EffectUnitState.Delay;
        }
        else
        {
            mDeltaTime = mDuration;
            mUnitState = loop ? EffectUnitState.Looping : EffectUnitState.Duration;
            mEffectScprit?.Play(speed, 0);
        }
        mIsActive = true;
    }

    public void OnUpdate(float dt)
    {
        // A paused or not yet played unit keeps its time left unchanged.
        if (!mIsActive)
        {
            return;
        }
        switch (mUnitState)
        {
            case EffectUnitState.Duration:
                mDeltaTime -= dt;
                if (mDeltaTime <= 0)
                {
                    // Clears all holders at once, so the owner frees the unit however many plays
                    // share it: with three holders the count drops to 0, StopAndRemove lowers it
                    // to -1, and that is below 1.
                    mReferenceCount = 0;
                    mFishCallback?.Invoke(ID);
                    mUnitState = EffectUnitState.None;
                }
                break;
            case EffectUnitState.Delay:
                mDeltaTime -= dt;
                if (mDeltaTime <= 0)
                {
                    // Time beyond the end of the delay is not carried over: with 0.01 left and a
                    // step of 0.03 the full duration still starts.
                    mDeltaTime = mDuration;
                    mUnitState = mIsLoop ? EffectUnitState.Looping : EffectUnitState.Duration;
                    SetUnitDisplay(true);
                    mEffectScprit?.Play(mSpeed, 0);
                }
                break;
        }
    }

    /// <summary>
    /// Freezes both the countdown and the script. mSpeed keeps its value, from which Resume
    /// restores the script's speed.
    /// </summary>
    public void Pause()
    {
        mIsActive = false;
        mEffectScprit?.SetSpeed(0);
    }

    public void Resume()
    {
        mIsActive = true;
        mEffectScprit?.SetSpeed(mSpeed);
    }

    public void SetEmission(bool enable) => mEffectScprit?.SetEmission(enable);

    public void SetUnitDisplay(bool show)
    {
        if (mSceneObject != null && mSceneObject.ActiveSelf != show)
        {
            mSceneObject.SetActive(show);
        }
    }

    /// <summary>
    /// Hiding this way also stops the countdown, but unlike Pause it leaves the script's speed
    /// alone.
    /// </summary>
    public void SetUnitActive(bool active)
    {
        mIsActive = active;
        SetUnitDisplay(active);
    }

    public void SetDurationTime(float duration)
    {
        mDuration = duration;
        // Tests the configured delay, not the current phase. With a delay, the new duration is
        // only stored and takes effect when a delay next runs out; without one, the time left
        // changes at once.
        if (mDelayTime <= 0)
        {
            mDeltaTime = duration;
        }
    }

    public void SetPosition(Vector3 world)
    {
        if (mTransform != null)
        {
            mTransform.Position = world;
        }
    }

    public void SetLocalPosition(Vector3 local)
    {
        if (mTransform != null)
        {
            mTransform.LocalPosition = local;
        }
    }

    /// <summary>
    /// Adds to the current position, so two calls with an offset of 1 move the object by 2.
    /// </summary>
    public void SetLocalOffset(Vector3 offset)
    {
        if (mTransform != null)
        {
            mTransform.LocalPosition += offset;
        }
    }

    public void SetLocalScale(Vector3 scale)
    {
        if (mTransform != null)
        {
            mTransform.LocalScale = scale;
        }
    }

    /// <summary>
    /// Takes Euler angles in world space; SetLocalRotation takes them relative to the parent.
    /// </summary>
    public void SetRotation(Vector3 euler)
    {
        if (mTransform != null)
        {
            mTransform.Rotation = EulerAngles.ToQuaternion(euler);
        }
    }

    public void SetLocalRotation(Vector3 euler)
    {
        if (mTransform != null)
        {
            mTransform.LocalRotation = EulerAngles.ToQuaternion(euler);
        }
    }

    /// <summary>
    /// The script turns the name into a hash first. This form passes no value; the overloads add a
    /// bool, int or float, and the argument's type picks among them.
    /// </summary>
    public void PlayAnimator(string name)
    {
        if (mEffectScprit != null)
        {
            mEffectScprit.PlayAnimator(mEffectScprit.GetNameHash(name));
        }
    }

    public void PlayAnimator(string name, bool value)
    {
        if (mEffectScprit != null)
        {
            mEffectScprit.PlayAnimator(mEffectScprit.GetNameHash(name), value);
        }
    }

    public void PlayAnimator(string name, int value)
    {
        if (mEffectScprit != null)
        {
            mEffectScprit.PlayAnimator(mEffectScprit.GetNameHash(name), value);
        }
    }

    public void PlayAnimator(string name, float value)
    {
        if (mEffectScprit != null)
        {
            mEffectScprit.PlayAnimator(mEffectScprit.GetNameHash(name), value);
        }
    }

    public void AddReferenceCount() => mReferenceCount++;

    public void ReduceReferenceCount() => mReferenceCount--;

    public bool HasReferenceCount() => mReferenceCount > 0;

    public int GetResId() => mResId;

    public void SetFishCallback(Action<int>? callback) => mFishCallback = callback;

    public void Reset()
    {
        mDeltaTime = mDuration = mDelayTime = mSpeed = 0;
        mIsLoop = mIsActive = false;
        mUnitState = EffectUnitState.None;
        mFishCallback = null;
        mEffectScprit = null;
        mReferenceCount = 0;
        ID = 0;
        if (mSceneObject != null)
        {
            // Needs the resource id, which is therefore cleared only after this call.
            RenderResPoolMgr.Instance.Return(mResId, mSceneObject);
        }
        mResId = 0;
        mSceneObject = null;
        mTransform = null;
    }
}
