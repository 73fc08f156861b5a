/*
 * Wraps the scene object behind a view and forwards transform, animation and highlight calls to
 * it, skipping them when the part they need is missing. A model starts through InitByResId, which
 * borrows an instance from the resource pool, or InitBySceneObject, which binds an object owned
 * elsewhere; both then attach the render script and the animator. A non-zero mResId marks the
 * borrowed case and decides whether Release hands the object back. Release has to come before
 * Reset, because Reset forgets the id and the object that the return needs. Animations set up in
 * table rows go through PlayConfigAnim, which keeps the current row in mCurrAnimProp.
 */
using System.Numerics;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Common.Conversions;
using Brigade.Common.Log;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Render.Models;

/// <summary>
/// What a view shows: a pooled template instance by resource id or a bound scene object, with its render script,
/// mount points and animator. Every wrapper does nothing on a model without root.
/// </summary>
public sealed class RenderModel : IPoolObj
{
    /// <summary>
    /// Shared by all models, so a parameter name is hashed once and then looked up; entries stay
    /// for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, int> mAnimNameHash = new(8);
    private int mResId;
    private Vector3 mTargetPosition;
    /// <summary>
    /// The row last looked up by PlayConfigAnim; PlayAnim reads the parameter type from it, and
    /// ExitConfigAnim the exit value.
    /// </summary>
    private AnimationProp? mCurrAnimProp;

    public GameObject? SceneObject { get; private set; }

    public Transform? SceneTransform { get; private set; }

    public BaseRenderScript? BaseRenderScript { get; private set; }

    public MountPointGroup? MountPointGroup { get; private set; }

    public Animator? ModelAnimator { get; private set; }

    public bool CanPlayAni { get; private set; }

    /// <summary>The resource id of a pooled instance; 0 for a bound scene object.</summary>
    public int ResId => mResId;

    public bool IsActive => SceneObject?.ActiveSelf == true;

    public bool InitByResId(int resId, int expressionUsedEid)
    {
        mResId = resId;
        SceneObject = RenderResPoolMgr.Instance.GetResource(resId, null);
        // On failure the id stays set but SceneObject is null, so Release, which checks both,
        // returns nothing to the pool.
        if (SceneObject is null)
        {
            SLogger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "未找到资源:{0}", resId));
            return false;
        }
        SceneTransform = SceneObject.Transform;
        InitModelScript();
        // The script cannot be null here: InitModelScript assigns one whenever SceneObject is set.
        // Passing 0 keeps the controller the animator already has.
        InitAnimator(BaseRenderScript!.ModelAnimator, 0);
        return true;
    }

    /// <summary>
    /// Leaves mResId alone, so on a freshly reset model it is 0 and Release does not push the bound
    /// object into the pool.
    /// </summary>
    public bool InitBySceneObject(GameObject? obj)
    {
        if (obj is null)
        {
            return false;
        }
        SceneObject = obj;
        SceneTransform = obj.Transform;
        InitModelScript();
        InitAnimator(BaseRenderScript!.ModelAnimator, 0);
        return true;
    }

    public void InitModelScript()
    {
        if (SceneObject is null)
        {
            return;
        }
        // A pooled instance may still carry the script from an earlier use, so one is added only
        // when none is found.
        BaseRenderScript = SceneObject.GetComponent<BaseRenderScript>() ?? SceneObject.AddComponent<BaseRenderScript>();
        BaseRenderScript.Init();
        MountPointGroup = SceneObject.GetComponent<MountPointGroup>();
        BaseRenderScript.SetActive();
    }

    public void InitAnimator(Animator? animator, int ctrlRes)
    {
        // Assigned before the override is applied, because SetAniOverrideCtrl writes to
        // ModelAnimator rather than to the argument.
        ModelAnimator = animator;
        if (ctrlRes != 0)
        {
            SetAniOverrideCtrl(ctrlRes);
        }
        CanPlayAni = animator is not null;
    }

    /// <summary>Plays the (override) controller of the resource id on the model's animator.</summary>
    public void SetAniOverrideCtrl(int resId)
    {
        object? controller = ResMgr.Instance.GetResource(resId);
        if (controller is null)
        {
            SLogger.ErrorFormat("AniController: {0} is not exist!", resId);
        }
        else if (controller is RuntimeAnimatorController runtime && ModelAnimator is not null)
        {
            ModelAnimator.Controller = runtime;
        }
    }

    public void AddMoveObstacleComp()
    {
        if (SceneObject is null)
        {
            return;
        }
        // Reuses an existing obstacle component, so repeated calls only write the same two
        // settings again.
        DynamicGridObstacle obstacle = SceneObject.GetComponent<DynamicGridObstacle>() ?? SceneObject.AddComponent<DynamicGridObstacle>();
        obstacle.UpdateError = 0.5f;
        obstacle.CheckTime = 1.0f;
    }

    public void Release()
    {
        // Runs while SceneObject is still set, since the emitter is looked up by that object.
        AudioMgr.Instance.TryRemoveEmitter(SceneObject);
        BaseRenderScript?.SetDeActive();
        // Only a borrowed instance goes back, under the id it was taken with. Clearing both fields
        // afterwards keeps a second Release from returning it twice; a bound scene object stays
        // referenced until Reset.
        if (mResId != 0 && SceneObject is not null)
        {
            RenderResPoolMgr.Instance.Return(mResId, SceneObject);
            mResId = 0;
            SceneObject = null;
        }
    }

    /// <summary>
    /// Clears references and state only; it neither returns nor destroys the object, so Release
    /// must already have run.
    /// </summary>
    public void Reset()
    {
        mResId = 0;
        CanPlayAni = false;
        mTargetPosition = Vector3.Zero;
        ModelAnimator = null;
        SceneObject = null;
        SceneTransform = null;
        BaseRenderScript = null;
        MountPointGroup = null;
        mCurrAnimProp = null;
    }

    /// <summary>The mount of the type; the root without a mount component.</summary>
    public Transform? GetBindPoint(BonesMountType type) =>
        MountPointGroup is null ? SceneTransform : MountPointGroup.GetPoint(type);

    public void SetParent(Transform? parent, bool worldPositionStays) => SceneTransform?.SetParent(parent, worldPositionStays);

    public void SetActive()
    {
        // The pattern fails on null as well as on an object that is already active, so neither
        // case reaches the engine call.
        if (SceneObject is { ActiveSelf: false })
        {
            SceneObject.SetActive(true);
        }
    }

    public void SetDeActive()
    {
        if (SceneObject is { ActiveSelf: true })
        {
            SceneObject.SetActive(false);
        }
    }

    public void SetScale(float scale)
    {
        if (SceneTransform is not null)
        {
            SceneTransform.LocalScale = new Vector3(scale);
        }
    }

    /// <summary>The last world position given to <see cref="SetPosition"/>.</summary>
    public Vector3 GetPosition() => mTargetPosition;

    public void SetPosition(Vector3 position)
    {
        if (SceneTransform is not null)
        {
            // Recorded only when there is a transform to move. SetLocalPosition does not touch it,
            // so GetPosition can differ from where the object really is.
            mTargetPosition = position;
            SceneTransform.Position = position;
        }
    }

    public void SetLocalPosition(Vector3 position)
    {
        if (SceneTransform is not null)
        {
            SceneTransform.LocalPosition = position;
        }
    }

    public void SetRotation(Quaternion rotation)
    {
        if (SceneTransform is not null)
        {
            SceneTransform.Rotation = rotation;
        }
    }

    public void SetLocalRotation(Quaternion rotation)
    {
        if (SceneTransform is not null)
        {
            SceneTransform.LocalRotation = rotation;
        }
    }

    public void OnHighLight(bool forbidden) => BaseRenderScript?.OnHighLight(forbidden);

    public void OffHighlight() => BaseRenderScript?.OffHighLight();

    public void SetTrigger(int id) => ModelAnimator?.SetTrigger(id);

    public void SetTriggerStr(string name) => ModelAnimator?.SetTrigger(AnimatorUtil.StringToHash(name));

    public void SetBool(int id, bool value) => ModelAnimator?.SetBool(id, value);

    public void SetFloat(int id, float value) => ModelAnimator?.SetFloat(id, value);

    public void SetInteger(int id, int value) => ModelAnimator?.SetInteger(id, value);

    public void ResetTrigger(int id) => ModelAnimator?.ResetTrigger(id);

    public float GetLayerWeight(int index) => ModelAnimator?.GetLayerWeight(index) ?? 0f;

    public void SetLayerWeight(int index, int value) => ModelAnimator?.SetLayerWeight(index, value);

    public void PlayAnimation(int id) => ModelAnimator?.Play(id);

    public void PlayState(int stateHashId, int layer, float normalizedTime) => ModelAnimator?.Play(stateHashId, layer, normalizedTime);

    public float GetCurrentAnimStateNormalizedTime(int layer) => ModelAnimator?.GetCurrentAnimatorStateInfo(layer).NormalizedTime ?? 0f;

    /// <summary>The normalised time of the state the layer is blending into; 0 while no transition runs.</summary>
    public float GetNextAnimStateNormalizedTime(int layer) => ModelAnimator?.GetNextAnimatorStateInfo(layer).NormalizedTime ?? 0f;

    public IReadOnlyCollection<int>? GetAnimatorParameters() => ModelAnimator?.ParameterIds;

    public void PlayConfigAnim(int animId)
    {
        // Has to come before the new lookup, because the exit value belongs to the row that is
        // about to be replaced.
        ExitConfigAnim();
        // An unknown id leaves null here, so the old animation is exited and nothing new starts.
        mCurrAnimProp = Table.Instance.GetAnimationProp(animId);
        if (mCurrAnimProp is not null)
        {
            PlayAnim(HashOf(mCurrAnimProp.parameter), mCurrAnimProp.enter_parameter_value);
        }
    }

    public void ExitConfigAnim()
    {
        if (mCurrAnimProp is not null)
        {
            PlayAnim(HashOf(mCurrAnimProp.parameter), mCurrAnimProp.exit_parameter_value);
        }
    }

    public void PlayAnim(int hashId, int value)
    {
        // A value of -1 in a row means "send nothing". The type comes from the current row, so a
        // call made before any PlayConfigAnim has no effect, whatever its arguments.
        if (value == -1 || mCurrAnimProp is null || ModelAnimator is null)
        {
            return;
        }
        switch (mCurrAnimProp.type)
        {
            case AnimParameterType.Float:
                ModelAnimator.SetFloat(hashId, value);
                break;
            case AnimParameterType.Int:
                ModelAnimator.SetInteger(hashId, value);
                break;
            case AnimParameterType.Bool:
                // Only 1 counts as true; 0, 2 or any other value sets the parameter to false.
                ModelAnimator.SetBool(hashId, value == 1);
                break;
            case AnimParameterType.Trigger:
                // The value is not used beyond the -1 check: a row with enter value 1 and exit
                // value -1 fires once on entry and not on exit.
                ModelAnimator.SetTrigger(hashId);
                break;
        }
    }

    private static int HashOf(string name)
    {
        if (!mAnimNameHash.TryGetValue(name, out int hash))
        {
            hash = AnimatorUtil.StringToHash(name);
            mAnimNameHash[name] = hash;
        }
        return hash;
    }
}
