using Brigade.Platform.Audio;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Audio;

/// <summary>A test of a sound parameter: 0 at start, then <see cref="voice"/> every frame, globally.</summary>
public sealed class SoundParamTest : Behaviour
{
    /// <summary>The name of the sound engine's game parameter.</summary>
    public string testRtpc { get; set; } = "";

    public int voice { get; set; }

    protected override void Start() => SoundEngine.SetRTPCValue(testRtpc, 0, null);

    protected override void Update() => SoundEngine.SetRTPCValue(testRtpc, voice, null);
}
