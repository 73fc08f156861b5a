/*
 * Lets scripts drive animators and learn when a clip ends. The play, trigger, integer and bool
 * setters pass their value straight to the animator; those taking a string first turn it into a
 * hash with AnimatorUtil. Clip timing goes through ClipLength, which the two length getters call
 * with different name tests, and SetAnimatorCallBack feeds that length to a tween delay.
 */
using Brigade.Common.Conversions;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    public static Animator? getAnimatorByObj(Transform transform) =>
        transform.GameObject.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>The length of the last clip of that name over the current state's speed; -1 / speed when none.</summary>
    public static float GetAnimatorClipLength(Animator ani, string name) =>
        ClipLength(ani, clip => clip.Name == name);

    /// <summary>As <see cref="GetAnimatorClipLength"/>, for the last clip whose name ends with <paramref name="suffix"/>.</summary>
    public static float GetUiHeroAnimatorClipLength(Animator ani, string suffix) =>
        ClipLength(ani, clip => clip.Name.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>Runs the callback when the clip would end: at once without an animator or a positive length.</summary>
    public static TweenSequence? SetAnimatorCallBack(Animator? ani, string name, TweenDone cb)
    {
        if (ani is null)
        {
            // With no animator there is nothing to wait for, so the callback runs before this
            // method returns and the caller gets no sequence to cancel.
            cb();
            return null;
        }
        return TweenUtil.DelayCallBack("SetAnimatorCallBack." + name, GetAnimatorClipLength(ani, name), cb, false);
    }

    /// <summary>
    /// The hash must come from AnimatorUtil.StringToHash, as in the string overload.
    /// </summary>
    public static void SetAnimatorPlay(Animator ani, int stateHash) => ani.Play(stateHash);

    public static void SetAnimatorPlay(Animator ani, string stateName) => ani.Play(AnimatorUtil.StringToHash(stateName));

    public static void SetAnimatorTrigger(Animator ani, int id) => ani.SetTrigger(id);

    public static void SetAnimatorTrigger(Animator ani, string name) => ani.SetTrigger(AnimatorUtil.StringToHash(name));

    public static void SetAnimatorInteger(Animator ani, string name, int value) =>
        ani.SetInteger(AnimatorUtil.StringToHash(name), value);

    public static void SetAnimatorInteger(Animator ani, int id, int value) => ani.SetInteger(id, value);

    public static void SetBool(Animator ani, string name, bool value) => ani.SetBool(AnimatorUtil.StringToHash(name), value);

    public static void EnabledAnimator(Transform transform) => setEnabledAnimator(transform, true);

    /// <summary>
    /// Looks only at the object itself, which must have an animator; otherwise the assignment
    /// throws.
    /// </summary>
    public static void setEnabledAnimator(Transform transform, bool active) =>
        transform.GameObject.GetComponent<Animator>()!.Enabled = active;

    private static float ClipLength(Animator ani, Func<AnimationClip, bool> match)
    {
        float length = -1;
        foreach (AnimationClip clip in ani.Clips)
        {
            if (match(clip))
            {
                // There is no break, so a later match replaces an earlier one.
                length = clip.Length;
            }
        }
        // A 2 second clip at speed 2 gives 1; no match at speed 2 gives -0.5.
        return length / ani.Speed;
    }
}
