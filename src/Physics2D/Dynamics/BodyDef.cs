/*
 * Collects the starting state that the Body constructor copies. Nullable backing fields tell an
 * unset option from one set to false or zero, so even a zeroed struct reads as enabled, awake,
 * allowed to sleep and with a gravity scale of one.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Everything needed to create a body; unset fields take their defaults.</summary>
public struct BodyDef
{
    private bool? _enabled;
    private bool? _allowSleep;
    public FP Angle;
    public FP AngularDamping;
    public FP AngularVelocity;
    private bool? _awake;
    public BodyType BodyType;
    public bool Bullet;
    public bool FixedRotation;
    private FP? _gravityScale;
    public FP LinearDamping;
    public FPVector2 LinearVelocity;
    public FPVector2 Position;
    public object? UserData;

    public bool Enabled
    {
        readonly get => _enabled ?? true;
        set => _enabled = value;
    }

    public bool AllowSleep
    {
        readonly get => _allowSleep ?? true;
        set => _allowSleep = value;
    }

    public bool Awake
    {
        readonly get => _awake ?? true;
        set => _awake = value;
    }

    public FP GravityScale
    {
        // An explicit zero counts as set, so it is returned as zero and not replaced by one.
        readonly get => _gravityScale ?? FP.One;
        set => _gravityScale = value;
    }
}
