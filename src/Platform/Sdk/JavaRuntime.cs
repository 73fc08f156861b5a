using Brigade.Platform.Engine;

namespace Brigade.Platform.Sdk;

/// <summary>
/// The Java side of the host application: constructs objects of named Java classes. On this desktop it is the
/// desktop bridge on the data folder until another one is installed (tests install their own).
/// </summary>
public static class JavaRuntime
{
    private static Func<string, IJavaObject?>? sFactory = DesktopEngineBridge.Factory(AppPaths.PersistentDataPath);

    /// <summary>The engine's Java player class, which holds the host application's current activity.</summary>
    public const string PlayerClassName = "com.brigade.engine.EnginePlayer";

    /// <summary>Installs the constructor of Java objects by class name; null leaves no Java side at all.</summary>
    public static void Install(Func<string, IJavaObject?>? factory) => sFactory = factory;

    /// <summary>A new object of the named class, or null when there is no Java side or no such class.</summary>
    public static IJavaObject? NewObject(string className) => sFactory?.Invoke(className);

    /// <summary>The host application's current activity as the player class gives it; null without a Java side.</summary>
    public static IJavaObject? CurrentActivity() => NewObject(PlayerClassName);
}
