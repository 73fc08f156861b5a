using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>
/// Switches its object's renderer between a normal and a highlight material and colours the highlight outline
/// through "_OutlineColor" with one property block shared by every config.
/// </summary>
public class BaseMaterialConfig : Behaviour
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Red = new(1, 0, 0, 1);

    private static MaterialPropertyBlock? sHighLightPropertyBlock;
    private Material?[]? mTempMatArray;

    public static int HighLightColorId { get; } = Shader.PropertyToID("_OutlineColor");

    public Renderer? TargetRenderer { get; private set; }

    public bool IsMultiMaterial { get; private set; }

    public Vector4 HighlightOutlineColor { get; set; } = White;

    public Vector4 ForbiddenColor { get; set; } = Red;

    public static MaterialPropertyBlock GetPropertyBlock() => sHighLightPropertyBlock ??= new MaterialPropertyBlock();

    protected override void Awake() => Init();

    /// <summary>Takes the object's renderer and, for several slots, an array to fill them from.</summary>
    public void Init()
    {
        TargetRenderer = GameObject.GetComponent<Renderer>();
        IsMultiMaterial = TargetRenderer is { MaterialCount: > 1 };
        mTempMatArray = IsMultiMaterial ? new Material?[TargetRenderer!.MaterialCount] : null;
    }

    /// <summary>The material of every slot.</summary>
    public void SetMaterial(Material? material)
    {
        if (TargetRenderer is null)
        {
            return;
        }
        if (!IsMultiMaterial)
        {
            TargetRenderer.Material = material;
            return;
        }
        Array.Fill(mTempMatArray!, material);
        TargetRenderer.Materials = mTempMatArray!;
    }

    public virtual void OnHighLight(bool forbidden)
    {
    }

    public virtual void OffHighLight()
    {
    }

    /// <summary>Red outline for a forbidden highlight, else the highlight colour.</summary>
    protected void SetOutlineColor(bool forbidden)
    {
        if (TargetRenderer is null)
        {
            return;
        }
        MaterialPropertyBlock block = GetPropertyBlock();
        block.SetColor(HighLightColorId, forbidden ? ForbiddenColor : HighlightOutlineColor);
        TargetRenderer.SetPropertyBlock(block);
    }
}
