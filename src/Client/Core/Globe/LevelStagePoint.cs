using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Globe;

/// <summary>A stage's place on the globe with its scene objects.</summary>
public sealed class LevelStagePoint : Component
{
    public GameObject[] pointStage { get; set; } = [];
}
