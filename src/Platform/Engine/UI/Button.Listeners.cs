namespace Brigade.Platform.Engine.UI;

public sealed partial class Button
{
    /// <summary>Drops every click listener.</summary>
    public void RemoveAllListeners() => Clicked = null;
}
