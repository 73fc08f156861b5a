using Brigade.Common.Pools;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The property data of one team.</summary>
public sealed class TeamPropertyData : IPoolObj
{
    public TeamFlag TeamFlag { get; private set; }

    public PropertyGroupType GroupType { get; private set; }

    /// <summary>Prepares the data for one team.</summary>
    public void Init(TeamFlag teamFlag, PropertyGroupType groupType)
    {
        TeamFlag = teamFlag;
        GroupType = groupType;
    }

    /// <summary>Sets up the team's property formulas.</summary>
    public void InitTeamProperty()
    {
    }

    public void Release()
    {
    }

    public void Reset()
    {
        TeamFlag = TeamFlag.None;
        GroupType = PropertyGroupType.NoGroup;
    }
}
