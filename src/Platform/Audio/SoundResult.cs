namespace Brigade.Platform.Audio;

/// <summary>Outcome of a sound-engine call.</summary>
public enum SoundResult
{
    Success = 1,
    Fail = 2,
    FileNotFound = 66,
    InvalidParameter = 31,
}
