using System.Reflection;

namespace Brigade.Platform.Engine;

/// <summary>Facts about the engine stand-in itself.</summary>
public static class EngineInfo
{
    /// <summary>The engine's version text.</summary>
    public static string Version { get; } =
        typeof(EngineInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(EngineInfo).Assembly.GetName().Version?.ToString() ?? "0.0.0";
}
