namespace Brigade.Client.Core.UI;

/// <summary>A delayed or repeating UI callback.</summary>
public sealed class UIDelayData
{
    public int delayId;
    public string key = "";
    public float time;
    public Action? func;
    public int repeat;
    public float loopTime;
    public bool isDestroy;
}
