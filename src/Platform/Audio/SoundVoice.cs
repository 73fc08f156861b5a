namespace Brigade.Platform.Audio;

/// <summary>One clip started by a posted event on a sound object.</summary>
public sealed record SoundVoice(uint PlayingId, string EventName, string ObjectName, string ClipPath, bool Loop, float Volume);
