using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Audio;

/// <summary>The music front of <see cref="AudioMgr"/>: the music is audio id 1.</summary>
public sealed class MusicMgr : Singleton<MusicMgr>
{
    public const int MusicId = 1;

    public void Init()
    {
    }

    public void Release()
    {
    }

    public void PlayMusic() => AudioMgr.Instance.PlaySound(MusicId);

    public void StopMusic()
    {
    }

    public void SetMusicState(string group, string state) => AudioMgr.Instance.SetState(group, state);

    public void SetMusicSwitch(string group, string state) => AudioMgr.Instance.SetSwitch(group, state, null);
}
