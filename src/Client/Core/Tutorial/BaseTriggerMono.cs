using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Tutorial;

/// <summary>A tutorial trigger box in a level: its id, the point it marks and the resource it shows.</summary>
public class BaseTriggerMono : Behaviour
{
    public int boxId;
    public Transform? boxPoint;
    public int boxResId;
}
