namespace Brigade.Client.Core.Lua;

/// <summary>The client's three server sessions.</summary>
public enum ESessionType
{
    Gateway = 0,
    Game = 1,
    Battle = 2,
}
