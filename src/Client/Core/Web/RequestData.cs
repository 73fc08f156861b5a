using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>One server's request of a parallel fetch.</summary>
public sealed class RequestData
{
    public string Uri = "";

    /// <summary>The entry has been judged and is no longer looked at.</summary>
    public bool HasCheck;

    /// <summary>Null when the request could not be created.</summary>
    public EngineWebRequest? Request;
}
