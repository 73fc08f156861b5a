namespace Brigade.Platform.Sdk;

/// <summary>The host activity as this desktop has one: an argument of device calls, with no methods of its own.</summary>
public sealed class DesktopActivity : IJavaObject
{
    public static DesktopActivity Instance { get; } = new();

    private DesktopActivity()
    {
    }

    public string ClassName => "android.app.Activity";

    public void Call(string method, params JavaArg[] args) => throw new MissingMethodException(ClassName, method);

    public string? CallString(string method, params JavaArg[] args) => throw new MissingMethodException(ClassName, method);

    public bool CallBoolean(string method, params JavaArg[] args) => throw new MissingMethodException(ClassName, method);
}
