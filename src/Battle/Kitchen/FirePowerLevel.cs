namespace Brigade.Battle.Kitchen;

/// <summary>The range a grill's fire is in; None until first computed.</summary>
public enum FirePowerLevel
{
    None = 0,
    Level0 = 1,
    Level1 = 2,
    Level2 = 3,
}
