namespace Brigade.Client.Tools;

/// <summary>The kind of a tuning row.</summary>
public enum SettingType
{
    MoveSpeed = 0,
    CameraHeight = 1,
    CameraXDegree = 2,
    PlayerRadius = 3,
    MaxDistance = 4,
    MaxDegree = 5,
    DistanceWeight = 6,
    DegreeWeight = 7,
    RotateSpeed = 8,
    FollowFactor = 9,
    HighLightStrategy = 10,
    AccelerateGenFrame = 11,
}

/// <summary>One tuning value: its name (label and preference key), current and built-in value and range.</summary>
public sealed class BattleSettingData(SettingType settingType, string settingName, float initValue, float minValue,
    float maxValue, bool wholeNumber)
{
    public SettingType SettingType { get; } = settingType;

    public string SettingName { get; } = settingName;

    public float CurrValue { get; set; } = initValue;

    public float InitValue { get; } = initValue;

    public float MinValue { get; } = minValue;

    public float MaxValue { get; } = maxValue;

    public bool WholeNumber { get; } = wholeNumber;
}
