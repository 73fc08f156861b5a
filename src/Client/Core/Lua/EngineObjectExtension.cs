using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Lua;

/// <summary>Whether an engine object is gone: none, or destroyed by the engine.</summary>
public static class EngineObjectExtension
{
    public static bool IsNull(this object? obj) => obj switch
    {
        null => true,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };
}
