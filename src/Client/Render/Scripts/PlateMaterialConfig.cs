/*
 * Keeps the current pair of normal and highlight materials for a plate's clean state and applies
 * one of them at each highlight switch.
 */
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render;

/// <summary>A plate's materials by its clean state; clean until a state is set.</summary>
public sealed class PlateMaterialConfig : BaseMaterialConfig
{
    public Material? CleanNormalMat { get; set; }

    public Material? CleanHighlightMat { get; set; }

    public Material? DirtyNormalMat { get; set; }

    public Material? DirtyHighlightMat { get; set; }

    public PlateCleanStateType mCurrState { get; private set; } = PlateCleanStateType.Clean;

    public Material? CurrNormalMat { get; private set; }

    public Material? CurrHighLightMat { get; private set; }

    /// <summary>
    /// Only selects the pair; the renderer changes at the next switch.
    /// </summary>
    public void SetPlateState(PlateCleanStateType state)
    {
        mCurrState = state;
        // Any state other than Dirty takes the clean pair.
        bool dirty = state == PlateCleanStateType.Dirty;
        CurrNormalMat = dirty ? DirtyNormalMat : CleanNormalMat;
        CurrHighLightMat = dirty ? DirtyHighlightMat : CleanHighlightMat;
    }

    public override void OnHighLight(bool forbidden)
    {
        // Before a state is set, or if the chosen material is null, the clean one is taken and
        // kept.
        CurrHighLightMat ??= CleanHighlightMat;
        SetMaterial(CurrHighLightMat);
        SetOutlineColor(forbidden);
    }

    public override void OffHighLight()
    {
        CurrNormalMat ??= CleanNormalMat;
        SetMaterial(CurrNormalMat);
    }
}
