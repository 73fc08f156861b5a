using ProtoComm;

namespace Brigade.Battle.Core;

/// <summary>The teams of the battle and the routing of commands by seat.</summary>
public sealed class TeamMgr
{
    public void Init(BattlePrepareData battleData)
    {
    }

    public void CreateTeam()
    {
    }

    public void DoCommand(int seat, SingleCommand command)
    {
    }

    public void Release()
    {
    }
}
