using Brigade.Platform.Engine;

namespace Brigade.Platform.Audio;

/// <summary>The ear of the sound engine: hears the emitters it listens to.</summary>
public sealed class SoundListener : Component
{
    private readonly List<SoundEmitter> mEmitters = [];

    public IReadOnlyList<SoundEmitter> Emitters => mEmitters;

    public bool StartListeningToEmitter(SoundEmitter emitter)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        if (mEmitters.Contains(emitter))
        {
            return false;
        }
        mEmitters.Add(emitter);
        return true;
    }

    public bool StopListeningToEmitter(SoundEmitter emitter) => mEmitters.Remove(emitter);

    public bool IsListeningTo(SoundEmitter emitter) => mEmitters.Contains(emitter);

    /// <summary>Drops emitters that were destroyed.</summary>
    public void Refresh() => mEmitters.RemoveAll(static e => e.IsDestroyed);
}
