using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Components;

/// <summary>The named components of a view that its script looks up.</summary>
public sealed class LuaBindingMono : Behaviour
{
    public List<Binding> binding = [];

    public List<Binding> GetBindingComponents() => binding;

    public void Init() => binding.Clear();

    public void AddComponet(Component comp, string name) => binding.Add(new Binding { component = comp, name = name });
}

/// <summary>The stage transforms of a view.</summary>
public sealed class LuaViewBindingMono : Behaviour
{
    public List<Transform> stages = [];

    public List<Transform> GetBindingStage() => stages;

    public void Init() => stages.Clear();

    public void Add(Transform obj) => stages.Add(obj);
}
