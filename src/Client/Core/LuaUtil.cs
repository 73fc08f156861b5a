namespace Brigade.Client.Core;

/// <summary>Client helpers offered to the scripts.</summary>
public static class LuaUtil
{
    /// <summary>Marks where the loading mask opens after <paramref name="delayTime"/> seconds; shows nothing yet.</summary>
    public static void OpenLoadingMask(float delayTime)
    {
        _ = delayTime;
    }

    /// <summary>Marks where the loading mask closes.</summary>
    public static void CloseLoadingMask()
    {
    }
}
