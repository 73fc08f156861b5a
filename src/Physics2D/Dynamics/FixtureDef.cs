/*
 * Carries the settings that Fixture.Create reads; Friction is FP.EN1 * 2 until assigned, and an
 * assigned zero is kept as zero.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Everything needed to create a fixture.</summary>
public struct FixtureDef
{
    public FP Density;
    public Filter Filter;
    private FP? _friction;
    public bool IsSensor;
    public FP Restitution;
    public Shape? Shape;
    public object? UserData;

    public FP Friction
    {
        readonly get => _friction ?? FP.EN1 * 2;
        set => _friction = value;
    }
}
