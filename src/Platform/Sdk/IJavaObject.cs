namespace Brigade.Platform.Sdk;

/// <summary>
/// An object of a Java class of the host application, called by method name. A Java exception thrown by the
/// method surfaces as an exception of the call.
/// </summary>
public interface IJavaObject
{
    string ClassName { get; }

    /// <summary>Calls a method whose result, if any, is not used.</summary>
    void Call(string method, params JavaArg[] args);

    /// <summary>Calls a method returning a Java String (null as null).</summary>
    string? CallString(string method, params JavaArg[] args);

    /// <summary>Calls a method returning a Java boolean.</summary>
    bool CallBoolean(string method, params JavaArg[] args);

    /// <summary>Calls a method returning a Java int.</summary>
    int CallInt(string method, params JavaArg[] args) => throw new MissingMethodException(ClassName, method);

    /// <summary>Calls a method returning a Java long.</summary>
    long CallLong(string method, params JavaArg[] args) => throw new MissingMethodException(ClassName, method);

    /// <summary>Calls a method returning a Java float.</summary>
    float CallFloat(string method, params JavaArg[] args) => throw new MissingMethodException(ClassName, method);
}
