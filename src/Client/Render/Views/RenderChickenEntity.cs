namespace Brigade.Client.Render.Views;

/// <summary>A hen's view; the hen's show arrives with the creature views.</summary>
public class RenderChickenEntity : RenderEntity;
