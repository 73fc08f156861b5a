using Brigade.Client.Core.Events;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>One class-level handler of a client event, added and removed as the same delegate.</summary>
internal sealed class TutorialListener(EEventType id, Delegate handler)
{
    public void Add() => GameEventMgr.Instance.AddEventListener((int)id, handler);

    public void Remove() => GameEventMgr.Instance.RemoveEventListener((int)id, handler);
}
