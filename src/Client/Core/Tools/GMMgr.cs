using Brigade.Common.Singletons;
using ProtoComm;

namespace Brigade.Client.Core.Tools;

/// <summary>The test-command source: test tools build battle commands and hand them to the subscribed mode.</summary>
public sealed class GMMgr : Singleton<GMMgr>
{
    public bool Enable { get; set; }

    public event Action<SingleCommand>? OnDoCommand;

    /// <summary>Hands a test command to the subscribers while the source is on.</summary>
    public void DoCommand(SingleCommand cmd)
    {
        if (Enable)
        {
            OnDoCommand?.Invoke(cmd);
        }
    }
}
