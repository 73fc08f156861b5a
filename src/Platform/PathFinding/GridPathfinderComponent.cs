using Brigade.Platform.Engine;

namespace Brigade.Platform.PathFinding;

/// <summary>
/// The scene component that holds the loaded level's pathfinder and computes its requests once per frame. The most
/// recently woken live component is <see cref="Active"/>.
/// </summary>
public sealed class GridPathfinderComponent : Component
{
    public static GridPathfinderComponent? Active { get; private set; }

    public GridPathfinder Pathfinder { get; } = new();

    /// <summary>A disabled component computes nothing in its updates.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed;

    protected override void Awake() => Active = this;

    protected override void Update()
    {
        if (Enabled)
        {
            Pathfinder.Update();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Active, this))
        {
            Active = null;
        }
    }
}
