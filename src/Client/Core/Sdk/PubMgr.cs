using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Sdk;

/// <summary>The publisher SDK; the desktop client has none, so starting it does nothing.</summary>
public sealed class PubMgr : Singleton<PubMgr>
{
    public void Init()
    {
    }
}
