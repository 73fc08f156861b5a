/*
 * Lets ToolPlugin keep either AndroidImpl or DefaultImpl in one field and forward calls without
 * knowing which one answers.
 */
namespace Brigade.Client.Sdk;

/// <summary>The device operations behind <see cref="ToolPlugin"/>.</summary>
public interface BaseInterface
{
    bool IsBatteryCharging();

    float GetBatteryLevelPercent();

    void SetDeviceVibrate();

    void SetDeviceVibrate(long milliseconds, int amplitude);

    string GetIDFA();

    string? GetChannel();

    string? GetDeviceProducer();

    int GetNotchHeight();
}
