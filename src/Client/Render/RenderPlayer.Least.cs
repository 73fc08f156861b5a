using RES;

namespace Brigade.Client.Render;

/// <summary>A player's container view: what it works at and its presentation state.</summary>
public class RenderPlayer : RenderContainer
{
    public RenderEntity? WorkStation { get; set; }

    public PlayerStateType PlayerState { get; set; }

    public PlayerStateType GetPlayerStateType() => PlayerState;
}
