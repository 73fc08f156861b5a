using System.Numerics;

namespace Brigade.Client.Core.Lobby;

public enum MainPlayerLightType
{
    Normal = 0,
    Match = 1,
    MatchHero = 2,
}

/// <summary>A light preset: the player light's euler angles in degrees.</summary>
public record struct PlayerLightSetting(MainPlayerLightType lightType, Vector3 anglePos);
