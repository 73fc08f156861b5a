using Brigade.Battle.Core;

namespace Brigade.Battle.Tests.Support;

/// <summary>The event stream switched on with an empty pending list and output queue; disposing drops both.</summary>
internal sealed class SyncScene : IDisposable
{
    public SyncScene()
    {
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        SyncMgr.Instance.EnableSync = true;
        SyncMgr.Instance.Init();
    }

    public void Dispose()
    {
        SyncMgr.Instance.Release();
        BattleMsgQueue.Instance.Release();
    }
}
