namespace Brigade.Client.Core;

/// <summary>Client constants, set at start-up.</summary>
public static class GameDefine
{
    /// <summary>Time-out of the client's web text requests, in seconds.</summary>
    public static int WebRequestTimeOut = 10;
}
