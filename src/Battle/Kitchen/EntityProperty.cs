/*
 * Gives an entity one pooled property set and owns it until release. Init picks the class by group
 * (player, station or the plain base), hands it the owner's team and the group, and loads the
 * group's own values; Release returns the set to the pool. Before Init and after Release the group
 * reads as NoGroup.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity's property set of one group, of the kind the group asks for.</summary>
public sealed class EntityProperty : EntityComponent
{
    public PropertyData? PropertyData { get; private set; }

    public PropertyGroupType GroupType => PropertyData?.PropGroupType ?? PropertyGroupType.NoGroup;

    public void Init(PropertyGroupType groupType)
    {
        Entity owner = Owner;
        TeamFlag team = owner.EntityTeam?.TeamFlag ?? TeamFlag.None;
        switch (groupType)
        {
            case PropertyGroupType.PlayerProp:
                PlayerPropertyData player = ClassPoolMgr.Instance.Get<PlayerPropertyData>();
                player.Init(team, groupType);
                // The values come from the owner's PlayerData, which must be set before Init runs
                // for this group.
                player.InitPlayerProperty(owner.PlayerData!.ServerProperty);
                PropertyData = player;
                break;
            case PropertyGroupType.StationProp:
                StationPropertyData station = ClassPoolMgr.Instance.Get<StationPropertyData>();
                station.Init(team, groupType);
                station.InitStationProperty(owner.EntityStation?.StationProp);
                PropertyData = station;
                break;
            default:
                PropertyData = ClassPoolMgr.Instance.Get<PropertyData>();
                PropertyData.Init(team, groupType);
                break;
        }
    }

    public override void Release()
    {
        if (PropertyData is { } data)
        {
            // The set releases its own state before the pool can hand it to another entity.
            data.Release();
            ClassPoolMgr.Instance.Return(data);
        }
        PropertyData = null;
    }

    public override void Reset() => PropertyData = null;
}
