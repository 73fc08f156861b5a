namespace Brigade.Client.Render;

/// <summary>A utensil's container view.</summary>
public class RenderUtensil : RenderContainer;
