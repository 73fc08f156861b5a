using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>A model's own materials: the same highlight material whether forbidden or not.</summary>
public sealed class CommonMaterialConfig : BaseMaterialConfig
{
    public Material? MaterialNormalSelfTeam { get; set; }

    public Material? MaterialHighLightSelfTeam { get; set; }

    public override void OnHighLight(bool forbidden) => SetMaterial(MaterialHighLightSelfTeam);

    public override void OffHighLight() => SetMaterial(MaterialNormalSelfTeam);
}
