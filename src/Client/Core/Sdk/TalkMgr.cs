using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Sdk;

/// <summary>Voice chat: its object under the given parent; the desktop client has no voice SDK to start.</summary>
public sealed class TalkMgr : Singleton<TalkMgr>
{
    public const string ObjectName = "TalkMgr";

    private GameObject? mObject;

    public void Init(Transform parent)
    {
        mObject = new GameObject(ObjectName);
        mObject.Transform.SetParent(parent);
    }

    public void Release()
    {
        mObject?.Destroy();
        mObject = null;
    }
}
