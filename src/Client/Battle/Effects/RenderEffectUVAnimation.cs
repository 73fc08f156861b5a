/*
 * Awake resolves the renderer and the texture's property id and tints the material, Start swaps in
 * a private copy with the default offset and tiling, and Update then moves the offset on by speed,
 * play speed and frame time. The copy in mMaterial is the gate: until Start has set it, and after
 * OnDestroy has dropped it, Update does nothing. Start and Update both rely on the property id
 * found in Awake.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Battle.Effects;

/// <summary>Scrolls a texture of its renderer's own material copy; offsets wrap past ±1.</summary>
public sealed class RenderEffectUVAnimation : Behaviour
{
    private static readonly int sTintColor = Shader.PropertyToID("_TintColor");

    public Vector2 UVDefaultTiling = Vector2.One;
    public Vector2 UVDefaultOffset = Vector2.Zero;
    public Vector2 UVOffsetSpeed = Vector2.One;
    public Color MatDefaultColor = Color.White;
    public string TextureName = "_MainTex";

    private Renderer? mRenderer;
    private Material? mMaterial;
    private Vector2 mOffset;
    private Vector2 mTiling;
    private int mTextureNameId;
    private float mPlaySpeed;

    public Vector2 Offset => mOffset;

    public float PlaySpeed => mPlaySpeed;

    public void SetSpeed(float speed) => mPlaySpeed = speed;

    /// <summary>One axis of the offset moved on and wrapped: above 1 drops by 1, below −1 rises by 1.</summary>
    public static float Wrap(float offset) => offset > 1 ? offset - 1 : offset < -1 ? offset + 1 : offset;

    protected override void Awake()
    {
        // Awake sets the speed to 1, so a SetSpeed call lasts only if it comes after Awake.
        mPlaySpeed = 1;
        mRenderer = GameObject.GetComponent<Renderer>();
        if (mRenderer == null)
        {
            Enabled = false;
            return;
        }
        if (mRenderer.Material is { } material)
        {
            mTextureNameId = Shader.PropertyToID(TextureName);
            material.SetColor(sTintColor, new Vector4(MatDefaultColor.R, MatDefaultColor.G, MatDefaultColor.B, MatDefaultColor.A));
        }
    }

    protected override void Start()
    {
        if (mRenderer?.Material is not { } shared)
        {
            return;
        }
        mMaterial = shared.Copy();
        mRenderer.Material = mMaterial;
        mOffset = UVDefaultOffset;
        mTiling = UVDefaultTiling;
        mMaterial.SetTextureOffset(mTextureNameId, mOffset);
        mMaterial.SetTextureScale(mTextureNameId, mTiling);
    }

    protected override void Update()
    {
        if (mMaterial == null)
        {
            return;
        }
        float step = EngineHost.Current.Time.DeltaTime * mPlaySpeed;
        // Wrap takes off one whole unit per call: 0.9 moved on by 0.3 gives 1.2 and wraps to 0.2,
        // while exactly 1 stays as it is.
        mOffset = new Vector2(Wrap(mOffset.X + UVOffsetSpeed.X * step), Wrap(mOffset.Y + UVOffsetSpeed.Y * step));
        mMaterial.SetTextureOffset(mTextureNameId, mOffset);
    }

    protected override void OnDestroy()
    {
        mMaterial = null;
    }
}
