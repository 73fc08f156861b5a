namespace Brigade.Platform.Audio;

/// <summary>A backend that plays nothing and records every voice started and stopped, in order; voices never end by themselves.</summary>
public sealed class RecordingSoundBackend : ISoundBackend
{
    private readonly List<string> mCalls = [];
    private readonly HashSet<uint> mPlaying = [];

    /// <summary>"play {event} on {object}: {clip file}" and "stop {event} on {object}" lines.</summary>
    public IReadOnlyList<string> Calls => mCalls;

    public bool Open() => true;

    public void Play(SoundVoice voice)
    {
        mPlaying.Add(voice.PlayingId);
        mCalls.Add($"play {voice.EventName} on {voice.ObjectName}: {Path.GetFileName(voice.ClipPath)}");
    }

    public void Stop(SoundVoice voice)
    {
        mPlaying.Remove(voice.PlayingId);
        mCalls.Add($"stop {voice.EventName} on {voice.ObjectName}");
    }

    public bool IsPlaying(SoundVoice voice) => mPlaying.Contains(voice.PlayingId);

    public void Close() => mPlaying.Clear();
}
