using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>Secondary motion of a model's bone (hair, cloth); switched off on the lowest graphics level.</summary>
public sealed class SpringBone : Component
{
    public bool Enabled { get; set; } = true;
}

/// <summary>A collider that spring bones stay out of.</summary>
public sealed class SpringBoneCollider : Component
{
    public bool Enabled { get; set; } = true;
}
