namespace Brigade.Client.Sdk;

/// <summary>Fixed answers where the host application has no Java utility class: charging at level 1, no notch.</summary>
public sealed class DefaultImpl : BaseInterface
{
    public bool IsBatteryCharging() => true;

    public float GetBatteryLevelPercent() => 1;

    public void SetDeviceVibrate()
    {
    }

    public void SetDeviceVibrate(long milliseconds, int amplitude)
    {
    }

    public string GetIDFA() => string.Empty;

    public string? GetChannel() => "DEV";

    public string? GetDeviceProducer() => "default";

    public int GetNotchHeight() => 0;
}
