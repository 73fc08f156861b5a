namespace Brigade.Physics2D;

/// <summary>How a body moves.</summary>
public enum BodyType
{
    StaticBody = 0,
    KinematicBody = 1,
    DynamicBody = 2,
}

/// <summary>State bits of a body.</summary>
[Flags]
public enum BodyFlags
{
    Island = 1,
    IsAwake = 2,
    AutoSleep = 4,
    IsBullet = 8,
    FixedRotation = 16,
    IsEnabled = 32,
    Toi = 64,
}
