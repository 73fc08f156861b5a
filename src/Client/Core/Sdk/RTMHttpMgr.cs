using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Sdk;

/// <summary>The text-moderation web client; the desktop client has no moderation service, so starting it does nothing.</summary>
public sealed class RTMHttpMgr : Singleton<RTMHttpMgr>
{
    public void Init()
    {
    }
}
