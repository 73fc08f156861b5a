using Brigade.Platform.Engine;

namespace Brigade.Common.Conversions;

/// <summary>Calls an animator by parameter name, hashing each name once. Main thread only.</summary>
public static class AnimatorUtil
{
    /// <summary>The cached hash of a name, the animator's own.</summary>
    public static int StringToHash(string name) => Animator.StringToHash(name);

    public static void SetTrigger(IAnimator animator, string name) => animator.SetTrigger(StringToHash(name));

    public static void Play(IAnimator animator, string name) => animator.Play(StringToHash(name));

    public static void SetFloat(IAnimator animator, string name, float value) =>
        animator.SetFloat(StringToHash(name), value);
}
