using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

/// <summary>Records its lifecycle calls in one journal shared by all probes; tests clear it first.</summary>
public class Probe : Component
{
    public static List<string> Journal { get; } = [];

    public Action? OnUpdate { get; set; }

    protected override void Awake() => Journal.Add(Name + ".Awake");

    protected override void Start() => Journal.Add(Name + ".Start");

    protected override void Update()
    {
        Journal.Add(Name + ".Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Journal.Add(Name + ".LateUpdate");

    protected override void OnDestroy() => Journal.Add(Name + ".OnDestroy");

    private string Name => GameObject.Name;
}

public sealed class OtherProbe : Probe
{
}
