namespace Brigade.Platform.Engine;

/// <summary>A camera's post-processing, switched on and off with the component.</summary>
public sealed class PostProcessLayer : Behaviour;
