using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The team an entity belongs to and whom it may be used by.</summary>
public sealed class EntityTeam : EntityComponent
{
    public TeamFlag TeamFlag { get; set; }

    public EInteractiveType InteractiveType { get; set; }

    public void Init(TeamFlag team, EInteractiveType interactiveType)
    {
        TeamFlag = team;
        InteractiveType = interactiveType;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        TeamFlag = TeamFlag.None;
        InteractiveType = EInteractiveType.Not;
    }
}
