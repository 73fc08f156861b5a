namespace Brigade.Client.Render;

/// <summary>A station's container view.</summary>
public class RenderStation : RenderContainer;
