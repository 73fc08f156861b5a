using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>A scene trigger of click items: it names its reward box at creation and cools its items down each frame.</summary>
public abstract class ClickTriggerMono : BaseTriggerMono
{
    public TriggerClickItem[] _clickItems = [];

    /// <summary>A click on the component's object, reported by the scripts.</summary>
    public abstract void DoClickTrigger(Vector3 worldPos, Vector3 groundPos);

    protected override void Start()
    {
        if (boxId <= 0)
        {
            return;
        }
        foreach (TriggerClickItem item in _clickItems)
        {
            item.CheckBox(Transform);
        }
    }

    protected override void Update()
    {
        float delta = EngineHost.Current.Time.DeltaTime;
        foreach (TriggerClickItem item in _clickItems)
        {
            item.Update(delta);
        }
    }
}
