using Brigade.Platform.Engine;

namespace Brigade.Platform.Audio;

/// <summary>Marks a scene object as a sound source.</summary>
public sealed class SoundEmitter : Component
{
    /// <summary>Heard through the default listeners rather than only the listeners that listen to it.</summary>
    public bool UseDefaultListeners { get; set; } = true;

    /// <summary>Takes part in environment effects.</summary>
    public bool EnableEnvironment { get; set; } = true;
}
