using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Audio;

/// <summary>Animation states whose entry plays a hero model's sound.</summary>
public enum AnimStateName
{
    ShowIdle = 0,
    TouchHead = 1,
}

/// <summary>Hook of an animation state: entering it plays the state's sound on the animated object's <see cref="PlayerAudioMono"/>.</summary>
public sealed class StateMachineTrigger
{
    private PlayerAudioMono? mPlayerAudio;
    private bool mLookedUp;

    public AnimStateName AnimName { get; set; } = AnimStateName.TouchHead;

    /// <summary>The animation entered the state that carries this hook; leaving it has no effect.</summary>
    public void OnStateEnter(GameObject animated)
    {
        if (!mLookedUp)
        {
            mPlayerAudio = animated.GetComponent<PlayerAudioMono>();
            mLookedUp = true;
        }
        mPlayerAudio?.PlayStateAudio(AnimName.ToString());
    }
}
