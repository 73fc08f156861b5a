using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Core.Audio;

/// <summary>Plays (or stops) one audio id when its object is enabled, at once or after a delay of game time.</summary>
public sealed class AudioMono : Behaviour
{
    public AudioEventPostType postType { get; set; }

    public int id { get; set; }

    public bool autoPlay { get; set; }

    public float delay { get; set; }

    // A pending delayed play is not withdrawn when the object is disabled again.
    protected override void OnEnable()
    {
        if (!autoPlay)
        {
            return;
        }
        if (delay > 0)
        {
            TweenUtil.DelayCallBack(nameof(AudioMono), delay, Play, false);
        }
        else
        {
            Play();
        }
    }

    /// <summary>Stops the id for the stop type, else plays it; both on the listener object.</summary>
    public void Play()
    {
        if (postType == AudioEventPostType.Stop)
        {
            AudioMgr.Instance.StopSound(id);
        }
        else
        {
            AudioMgr.Instance.PlaySound(id);
        }
    }
}
