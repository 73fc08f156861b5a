namespace Brigade.Client.Core;

/// <summary>Client constants, set at start-up.</summary>
public static class GameDefine
{
    /// <summary>Time-out of the client's web text requests, in seconds.</summary>
    public static int WebRequestTimeOut = 10;

    /// <summary>Smoothing time of view positions, in seconds.</summary>
    public static float PositionSmoothDampTime = 0.06f;

    /// <summary>Speed factor of view rotation, per second.</summary>
    public static float RotationSLerpSpeed = 12.0f;
}
