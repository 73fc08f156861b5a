namespace Brigade.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No usable answer: no connection, a broken connection, a time-out or an abort.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,

    /// <summary>The download handler refused the data.</summary>
    DataProcessingError,
}
