/*
 * Adds the rate times the frame time to an offset in each LateUpdate and writes it to one material
 * slot of the mesh renderer. The first update that finds a material in that slot swaps in a copy,
 * so other users of the shared material do not scroll.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Scrolls a texture of its mesh renderer's own material copy at a steady rate.</summary>
public sealed class AnimateUV : Component
{
    public int materialIndex { get; set; }

    public Vector2 uvAnimationRate { get; set; } = new(1, 0);

    public string textureName { get; set; } = "_MainTex";

    private Vector2 mUvOffset;
    private MeshRenderer? mRender;
    private Material? mOwn;
    private int textureNameId;

    public Vector2 Offset => mUvOffset;

    protected override void Start()
    {
        mRender = GameObject.GetComponent<MeshRenderer>();
        // Resolved once, so a textureName set after Start has no effect.
        textureNameId = Shader.PropertyToID(textureName);
    }

    protected override void LateUpdate()
    {
        // Grows even while there is no slot to write to, and is not wrapped: rate (1, 0) gives X =
        // 2 after two seconds.
        mUvOffset += uvAnimationRate * EngineHost.Current.Time.DeltaTime;
        if (mRender == null || materialIndex < 0 || materialIndex >= mRender.MaterialCount)
        {
            return;
        }
        if (mOwn == null && mRender.GetMaterial(materialIndex) is { } shared)
        {
            mOwn = shared.Copy();
            Material?[] slots = mRender.Materials;
            slots[materialIndex] = mOwn;
            mRender.Materials = slots;
        }
        mOwn?.SetTextureOffset(textureNameId, mUvOffset);
    }
}
