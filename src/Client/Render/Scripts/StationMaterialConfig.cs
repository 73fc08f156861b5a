/*
 * Chooses which of its materials a station shows, from the template's team flag, the viewer
 * relation stored by Init and the highlight state. OnHighLight and OffHighLight run the same
 * choice over the highlighted or the normal trio and hand the result to SetMaterial. Init itself
 * sets no material, so a changed relation shows at the next highlight call.
 */
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render;

/// <summary>A station's materials: the no-team pair while the template has no team, else by own or other team.</summary>
public sealed class StationMaterialConfig : BaseMaterialConfig
{
    public Material? MaterialNormalSelfTeam { get; set; }

    public Material? MaterialHighLightSelfTeam { get; set; }

    public Material? MaterialNormalEnemyTeam { get; set; }

    public Material? MaterialHighLightEnemyTeam { get; set; }

    public Material? MaterialNormalNoTeam { get; set; }

    public Material? MaterialHighLightNoTeam { get; set; }

    /// <summary>The template's team; <see cref="Init(TeamFlag, bool)"/> does not change it.</summary>
    public TeamFlag mTeamFlag { get; set; }

    public bool mIsSelfTeam { get; private set; }

    public bool diffTeamMat { get; private set; }

    public void Init(TeamFlag team, bool isSelfTeam)
    {
        mIsSelfTeam = isSelfTeam;
        diffTeamMat = MaterialNormalEnemyTeam is not null;
    }

    public override void OnHighLight(bool forbidden)
    {
        SetMaterial(Pick(MaterialHighLightNoTeam, MaterialHighLightEnemyTeam, MaterialHighLightSelfTeam));
        SetOutlineColor(forbidden);
    }

    public override void OffHighLight() => SetMaterial(Pick(MaterialNormalNoTeam, MaterialNormalEnemyTeam, MaterialNormalSelfTeam));

    /// <summary>
    /// Falls back step by step: a None team without its own material is treated like a team
    /// station, and another team's station without an enemy material takes the self one. The result
    /// is null when the choice ends at a self material that is not set.
    /// </summary>
    private Material? Pick(Material? noTeam, Material? enemy, Material? self)
    {
        if (mTeamFlag == TeamFlag.None && noTeam is not null)
        {
            return noTeam;
        }
        return !mIsSelfTeam && enemy is not null ? enemy : self;
    }
}
