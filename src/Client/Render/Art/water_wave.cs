/*
 * Copies the renderer's material once and writes three wave settings to the copy, on each enable
 * and again in Start. The settings are not watched, so a later change shows only at the next
 * enable.
 */
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>The water shader's wave settings on its renderer's own material.</summary>
public sealed class water_wave : Behaviour
{
    public float m_Scale { get; set; } = 1f;

    public float m_RippleHeight { get; set; } = 1f;

    public float m_RippleSpeed { get; set; } = 1f;

    private Material? m_Material;

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    private void Apply()
    {
        if (GameObject.GetComponent<MeshRenderer>() is not { Material: { } shared } renderer)
        {
            return;
        }
        // Later calls reuse the copy, so Start after OnEnable does not make a second one.
        if (m_Material == null)
        {
            m_Material = shared.Copy();
            renderer.Material = m_Material;
        }
        m_Material.SetFloat(Shader.PropertyToID("_Scale_"), m_Scale);
        m_Material.SetFloat(Shader.PropertyToID("_RHeight_"), m_RippleHeight);
        m_Material.SetFloat(Shader.PropertyToID("_RSpeed_"), m_RippleSpeed);
    }
}
