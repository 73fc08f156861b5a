using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Resources;

/// <summary>Sets one float property of its object's renderer through a new property block.</summary>
public sealed class MaterialPropertyChange : Component
{
    private MeshRenderer? mesh;

    /// <summary>Replaces the renderer's property values by this one; nothing without renderer, material or property.</summary>
    public void SetFloat(int propertyId, float value)
    {
        if (mesh?.Material is not Material material || !material.HasProperty(propertyId))
        {
            return;
        }
        var block = new MaterialPropertyBlock();
        block.SetFloat(propertyId, value);
        mesh.SetPropertyBlock(block);
    }

    public void SetFloat(string propertyName, float value) => SetFloat(Shader.PropertyToID(propertyName), value);

    protected override void Start() => mesh = GameObject.GetComponent<MeshRenderer>();
}
