/*
 * Chooses among four materials by the golden flag and the highlight state, lets the base class put
 * the choice in the renderer's slots, and colours the outline when highlighting.
 */
using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>A food's materials, plain or golden; the golden flag takes effect at the next switch.</summary>
public sealed class FoodMaterialConfig : BaseMaterialConfig
{
    public Material? MaterialNormal { get; set; }

    public Material? MaterialHighLight { get; set; }

    public Material? GoldenMaterialNormal { get; set; }

    public Material? GoldenMaterialHighlight { get; set; }

    public bool mGolden { get; private set; }

    public void SetGolden(bool golden) => mGolden = golden;

    public override void OnHighLight(bool forbidden)
    {
        if (TargetRenderer is null)
        {
            return;
        }
        SetMaterial(mGolden ? GoldenMaterialHighlight : MaterialHighLight);
        SetOutlineColor(forbidden);
    }

    /// <summary>
    /// Needs no renderer check of its own, because SetMaterial returns when there is none.
    /// </summary>
    public override void OffHighLight() => SetMaterial(mGolden ? GoldenMaterialNormal : MaterialNormal);
}
