namespace Brigade.Platform.Sdk;

/// <summary>
/// The Java side of the host application: constructs objects of named Java classes. None is installed until the
/// application or a test installs one; without it there is no Java side at all.
/// </summary>
public static class JavaRuntime
{
    private static Func<string, IJavaObject?>? sFactory;

    /// <summary>Installs the constructor of Java objects by class name (null removes it).</summary>
    public static void Install(Func<string, IJavaObject?>? factory) => sFactory = factory;

    /// <summary>A new object of the named class, or null when there is no Java side or no such class.</summary>
    public static IJavaObject? NewObject(string className) => sFactory?.Invoke(className);
}
