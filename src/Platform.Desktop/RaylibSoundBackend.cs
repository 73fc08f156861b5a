using Brigade.Platform.Audio;
using Brigade.Platform.Log;
using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>
/// Plays the sound engine's voices through raylib's audio device: each clip file is loaded once, each voice plays an
/// alias of it, and a looping voice restarts when it ends. Without an audio device it logs once and stays silent.
/// </summary>
public sealed class RaylibSoundBackend : ISoundBackend
{
    private readonly Dictionary<string, Sound> mClips = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, Sound> mVoices = [];
    private bool mOpen;

    public bool Open()
    {
        if (!mOpen)
        {
            Raylib.InitAudioDevice();
            mOpen = Raylib.IsAudioDeviceReady();
            if (!mOpen)
            {
                EngineLog.LogWarning("no audio device: sound stays silent");
            }
        }
        return mOpen;
    }

    public void Play(SoundVoice voice)
    {
        if (!mOpen || Clip(voice.ClipPath) is not Sound clip)
        {
            return;
        }
        Sound alias = Raylib.LoadSoundAlias(clip);
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.PlaySound(alias);
        mVoices[voice.PlayingId] = alias;
    }

    public void Stop(SoundVoice voice)
    {
        if (mVoices.Remove(voice.PlayingId, out Sound alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    public bool IsPlaying(SoundVoice voice)
    {
        if (!mVoices.TryGetValue(voice.PlayingId, out Sound alias))
        {
            return false;
        }
        if (Raylib.IsSoundPlaying(alias))
        {
            return true;
        }
        if (voice.Loop)
        {
            Raylib.PlaySound(alias);
            return true;
        }
        Stop(voice);
        return false;
    }

    public void Close()
    {
        if (!mOpen)
        {
            return;
        }
        foreach (Sound alias in mVoices.Values)
        {
            Raylib.UnloadSoundAlias(alias);
        }
        mVoices.Clear();
        foreach (Sound clip in mClips.Values)
        {
            Raylib.UnloadSound(clip);
        }
        mClips.Clear();
        Raylib.CloseAudioDevice();
        mOpen = false;
    }

    // A clip that cannot be read is logged once and then skipped.
    private Sound? Clip(string path)
    {
        if (!mClips.TryGetValue(path, out Sound clip))
        {
            clip = File.Exists(path) ? Raylib.LoadSound(path) : default;
            if (!Raylib.IsSoundValid(clip))
            {
                EngineLog.LogWarning("sound clip not readable: " + path);
            }
            mClips[path] = clip;
        }
        return Raylib.IsSoundValid(clip) ? clip : null;
    }
}
