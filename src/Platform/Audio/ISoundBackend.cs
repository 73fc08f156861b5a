namespace Brigade.Platform.Audio;

/// <summary>Where the sound engine's voices are heard: opens the output, plays and stops clips by voice id.</summary>
public interface ISoundBackend
{
    /// <summary>Opens the output; false when there is none, after which the backend stays silent.</summary>
    bool Open();

    void Play(SoundVoice voice);

    void Stop(SoundVoice voice);

    /// <summary>False once a clip that does not loop has played to its end.</summary>
    bool IsPlaying(SoundVoice voice);

    void Close();
}
