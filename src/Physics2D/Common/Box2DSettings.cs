/*
 * Supplies the limits and tolerances shared by the collision and solver code. The integer limits
 * are compile-time constants, while the fixed-point values are computed once in the static
 * constructor.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Tuning constants of the engine.</summary>
public static class Box2DSettings
{
    /// <summary>
    /// WorldManifold keeps its points in two-slot arrays, so a larger value would need wider
    /// storage there.
    /// </summary>
    public const int MaxManifoldPoints = 2;
    /// <summary>
    /// Also caps the push-back steps in TimeOfImpact, so changing it alters that search.
    /// </summary>
    public const int MaxPolygonVertices = 8;
    public const int MaxSubSteps = 8;
    public const int MaxToiContacts = 32;

    public static readonly FP MaxFloat;
    public static readonly FP Epsilon;
    public static readonly FP Pi;
    public static readonly FP AABBExtension;
    public static readonly FP AABBMultiplier;
    public static readonly FP LinearSlop;
    public static readonly FP AngularSlop;
    public static readonly FP PolygonRadius;
    public static readonly FP VelocityThreshold;
    public static readonly FP MaxLinearCorrection;
    public static readonly FP MaxAngularCorrection;
    public static readonly FP MaxTranslation;
    public static readonly FP MaxTranslationSquared;
    public static readonly FP MaxRotation;
    public static readonly FP MaxRotationSquared;
    public static readonly FP Baumgarte;
    public static readonly FP ToiBaumgarte;
    public static readonly FP TimeToSleep;
    public static readonly FP LinearSleepTolerance;
    public static readonly FP AngularSleepTolerance;

    /// <summary>
    /// Order matters: a field read before its assignment is still zero. Pi, LinearSlop,
    /// MaxTranslation and MaxRotation must come before the values derived from them.
    /// </summary>
    static Box2DSettings()
    {
        MaxFloat = FP.MaxValue;
        Epsilon = FP.Precision;
        Pi = FP.Pi;
        AABBExtension = FP.EN1;
        AABBMultiplier = 4;
        // Sets the target distance and tolerance of TimeOfImpact as well as PolygonRadius, so a
        // change here shifts them together.
        LinearSlop = FP.EN3 * 5;
        AngularSlop = (FP)0 * Pi;
        PolygonRadius = FP.Two * LinearSlop;
        VelocityThreshold = FP.One;
        MaxLinearCorrection = FP.EN1 * 2;
        MaxAngularCorrection = (FP)0 * Pi;
        MaxTranslation = FP.One * 2;
        // Two units squared gives 4.
        MaxTranslationSquared = MaxTranslation * MaxTranslation;
        MaxRotation = FP.Half * Pi;
        MaxRotationSquared = MaxRotation * MaxRotation;
        Baumgarte = FP.EN1 * 2;
        ToiBaumgarte = FP.EN2 * 75;
        TimeToSleep = FP.EN1 * 5;
        LinearSleepTolerance = FP.EN2;
        AngularSleepTolerance = (FP)0 * Pi;
    }
}
