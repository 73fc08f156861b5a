using RES;

namespace Brigade.Client.Render;

/// <summary>The render script of a station model: its team and whether that is the viewer's team.</summary>
public class StationRenderScript : BaseRenderScript
{
    public TeamFlag mTeam { get; private set; }

    public bool mIsSelfTeam { get; private set; }

    /// <summary>Hands the team to every station material config, which picks its own- or enemy-team materials.</summary>
    public void InitStation(TeamFlag team, bool isSelfTeam)
    {
        mTeam = team;
        mIsSelfTeam = isSelfTeam;
        foreach (BaseMaterialConfig config in MaterialConfigs)
        {
            if (config is StationMaterialConfig station)
            {
                station.Init(team, isSelfTeam);
            }
        }
    }
}
