/*
 * Keeps at most one sound id current: a new state stops the current sound before starting its own,
 * and disabling the component stops it too.
 */
using Brigade.Client.Core.Components;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Audio;

/// <summary>Plays the sound of a hero model's animation state: the idle or the touch sound.</summary>
public sealed class PlayerAudioMono : Behaviour
{
    public int touchSoundId { get; set; }

    public int idleSoundId { get; set; }

    /// <summary>
    /// False until the first enable; state changes before that are ignored.
    /// </summary>
    [ReadOnly]
    public bool mIsNeedPlaySound { get; private set; }

    [ReadOnly]
    public int mCurPlaySoundId { get; private set; }

    protected override void OnEnable()
    {
        mCurPlaySoundId = 0;
        mIsNeedPlaySound = true;
    }

    protected override void OnDisable() => StopCurSound();

    public void PlayStateAudio(string stateName)
    {
        if (!mIsNeedPlaySound)
        {
            return;
        }
        StopCurSound();
        // Only the exact text "TouchHead" picks the touch sound; "ShowIdle" or any other name gets
        // the idle one.
        int soundId = stateName == nameof(AnimStateName.TouchHead) ? touchSoundId : idleSoundId;
        // With an id of 0 or less the state is silent, as the previous sound has already been
        // stopped.
        if (soundId > 0)
        {
            mCurPlaySoundId = soundId;
            AudioMgr.Instance.PlaySound(soundId);
        }
    }

    private void StopCurSound()
    {
        if (mCurPlaySoundId >= 1)
        {
            AudioMgr.Instance.StopSound(mCurPlaySoundId);
            mCurPlaySoundId = 0;
        }
    }
}
