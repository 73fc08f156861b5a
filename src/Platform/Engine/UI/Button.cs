namespace Brigade.Platform.Engine.UI;

/// <summary>A UI element that reports clicks.</summary>
public sealed partial class Button : Behaviour
{
    public event Action? Clicked;

    public void Click() => Clicked?.Invoke();
}
