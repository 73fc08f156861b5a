using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Startup;

/// <summary>The game's own object layers, named at start: what the stage-selection globe's probes ignore.</summary>
public static class GameLayers
{
    public const int Building = 8;
    public const int Trigger = 9;
    public const int Player = 10;

    public static void Init()
    {
        LayerMask.SetLayerName(Building, "Building");
        LayerMask.SetLayerName(Trigger, "Trigger");
        LayerMask.SetLayerName(Player, "Player");
    }
}
