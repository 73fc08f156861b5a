using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Helpers;

/// <summary>A text effect component the scripts can find and switch; it holds no settings of its own.</summary>
public sealed class VertexJitter : Behaviour;
