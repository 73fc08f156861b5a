namespace Brigade.Client.Render;

/// <summary>A chicken's view.</summary>
public class RenderChickenEntity : RenderEntity;
