using Brigade.Platform.Engine;

namespace Brigade.Platform.Audio;

/// <summary>Initialises the sound engine when its object wakes and ends it when the object is destroyed.</summary>
public sealed class SoundInitializer : Component
{
    protected override void Awake() => SoundEngine.Init();

    protected override void Update() => SoundEngine.RenderAudio();

    protected override void OnDestroy() => SoundEngine.Term();
}
