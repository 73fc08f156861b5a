using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Audio;

/// <summary>Animation states whose entry plays a hero model's sound.</summary>
public enum AnimStateName
{
    ShowIdle = 0,
    TouchHead = 1,
}

/// <summary>
/// A behaviour of a hero model's animation state: entering the state plays its sound on the animated object's
/// <see cref="PlayerAudioMono"/>; leaving it has no effect.
/// </summary>
public sealed class StateMachineTrigger : StateMachineBehaviour
{
    private PlayerAudioMono? mPlayerAudio;

    public AnimStateName AnimName { get; set; } = AnimStateName.TouchHead;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        // Looked up until found: the model's sound component may be added after its animator.
        if (mPlayerAudio is null || mPlayerAudio.IsDestroyed)
        {
            mPlayerAudio = animator.GameObject.GetComponent<PlayerAudioMono>();
        }
        mPlayerAudio?.PlayStateAudio(AnimName.ToString());
    }
}
