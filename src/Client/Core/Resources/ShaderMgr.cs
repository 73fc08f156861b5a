using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Resources;

/// <summary>The shader manager's start-up calls, until the resource layer lands.</summary>
public sealed class ShaderMgr : Singleton<ShaderMgr>
{
    public void Init()
    {
    }

    public void Release()
    {
    }
}
