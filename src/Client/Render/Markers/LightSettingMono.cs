using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Markers;

/// <summary>Marks a light of a scene; it does nothing itself.</summary>
public sealed class LightSettingMono : Behaviour;
