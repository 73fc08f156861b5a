/*
 * Places a solid circle by rotating its local centre and adding the body position, then works from
 * that world-space centre in the point, ray and bounds queries. Mass and the proxy point use the
 * local centre directly.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A circle around a point of the body.</summary>
public sealed class CircleShape : Shape
{
    public FPVector2 Position;

    private readonly FPVector2[] _proxyPoints = new FPVector2[1];

    public CircleShape()
        : base(ShapeType.Circle, FP.Zero)
    {
    }

    /// <summary>The centre as the one point of a distance proxy, in an array kept for that so stepping allocates nothing.</summary>
    internal FPVector2[] ProxyPoints()
    {
        _proxyPoints[0] = Position;
        return _proxyPoints;
    }

    public override Shape Clone() => new CircleShape { Radius = Radius, Position = Position };

    public override int GetChildCount() => 1;

    public override bool TestPoint(ref Transform transform, ref FPVector2 p)
    {
        FPVector2 center = transform.Position + MathUtils.Mul(transform.Rotation, Position);
        FPVector2 d = p - center;
        // Comparing squared lengths avoids a root; a point exactly on the rim counts as inside.
        return FPVector2.Dot(d, d) <= Radius * Radius;
    }

    public override bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex)
    {
        output = default;
        FPVector2 position = transform.Position + MathUtils.Mul(transform.Rotation, Position);
        FPVector2 s = input.P1 - position;
        FP b = FPVector2.Dot(s, s) - Radius * Radius;
        FPVector2 r = input.P2 - input.P1;
        FP c = FPVector2.Dot(s, r);
        FP rr = FPVector2.Dot(r, r);
        // A hit solves |s + a * r| = Radius, a quadratic in a; a negative sigma means the line
        // misses. Very short rays are refused too, as rr is divided by below.
        FP sigma = c * c - rr * b;
        if (sigma < FP.Zero || rr < Box2DSettings.Epsilon)
        {
            return false;
        }
        // This is the nearer root, still scaled by rr so the range check needs no division. For
        // radius 1 at the origin and a ray from (-3, 0) to (1, 0), sigma is 16, a is 8 and rr is
        // 16, giving fraction 0.5 and normal (-1, 0). A ray starting inside gives a negative a and
        // reports no hit.
        FP a = -(c + FPMath.Sqrt(sigma));
        if (FP.Zero <= a && a <= input.MaxFraction * rr)
        {
            a = a / rr;
            output.Fraction = a;
            output.Normal = s + a * r;
            output.Normal.Normalize();
            return true;
        }
        return false;
    }

    public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
    {
        FPVector2 p = transform.Position + MathUtils.Mul(transform.Rotation, Position);
        aabb = new AABB(new FPVector2(p.x - Radius, p.y - Radius), new FPVector2(p.x + Radius, p.y + Radius));
    }

    public override void ComputeMass(out MassData massData, FP density)
    {
        massData.Mass = ((density * Box2DSettings.Pi) * Radius) * Radius;
        massData.Center = Position;
        // The disc's own inertia plus the parallel-axis term, so the result is about the body
        // origin and not the circle's centre.
        massData.RotationInertia = massData.Mass * ((FP.Half * Radius) * Radius + FPVector2.Dot(Position, Position));
    }
}
