using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Sdk;

/// <summary>The publisher SDK; the desktop client has none, so starting it does nothing.</summary>
public sealed class PubMgr : Singleton<PubMgr>
{
    public void Init()
    {
    }

    /// <summary>The SDK's basic analytics attributes: none on the desktop.</summary>
    public IReadOnlyDictionary<string, object?>? GetMBIBasics() => null;

    /// <summary>The SDK's analytics properties: none on the desktop.</summary>
    public IReadOnlyDictionary<string, object?>? GetMBIProperties() => null;
}
