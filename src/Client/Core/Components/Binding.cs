using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Components;

/// <summary>A named component of a view, authored in its template.</summary>
public struct Binding
{
    public Component? component;
    public string name;
}
