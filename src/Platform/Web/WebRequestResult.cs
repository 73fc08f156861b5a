namespace Brigade.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>
    /// No usable answer: no connection, a broken connection, a time-out, a stall, an abort, or a body that is
    /// incomplete, unframed or above the request's limit.
    /// </summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above, or with a redirect that was not followed.</summary>
    ProtocolError,

    /// <summary>The download handler refused the data or found the response wrong.</summary>
    DataProcessingError,
}
