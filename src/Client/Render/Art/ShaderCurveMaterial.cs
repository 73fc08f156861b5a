using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>The material a shader-value effect drives on its object's renderer.</summary>
internal static class ShaderCurveMaterial
{
    /// <summary>
    /// The renderer's shared material, or (not shared) its own copy installed on the renderer, when the material
    /// has the property; none otherwise, and then nothing is changed.
    /// </summary>
    public static Material? Find(GameObject obj, bool useShared, int propertyId)
    {
        if (obj.GetComponent<Renderer>() is not { Material: { } shared } renderer || !shared.HasProperty(propertyId))
        {
            return null;
        }
        if (useShared)
        {
            return shared;
        }
        Material own = shared.Copy();
        renderer.Material = own;
        return own;
    }
}
