using Brigade.Platform.Engine;

namespace Brigade.Client.Sdk;

/// <summary>Settings a screen may carry for automatic turning; it does nothing itself.</summary>
public sealed class AutoMove : Behaviour
{
    public float Speed { get; set; } = 0.3f;

    public bool IsAutoMove { get; set; } = true;
}
