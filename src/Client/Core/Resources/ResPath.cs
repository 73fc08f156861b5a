using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Resources;

/// <summary>The resource index and paths; the start-up's calls only, until the resource layer lands.</summary>
public sealed class ResPath : Singleton<ResPath>
{
    public void Init(bool usePersist)
    {
    }

    public void Release()
    {
    }
}
