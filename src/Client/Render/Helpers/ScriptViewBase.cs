namespace Brigade.Client.Render.Helpers;

/// <summary>Base of the UI view components (the battle view's script among them).</summary>
public abstract class ScriptViewBase : ScriptBase;
