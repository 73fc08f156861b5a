using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The presentation's queries between frames; they read the simulation and change nothing the frame hash covers.</summary>
public sealed partial class GameWorld
{
    private static readonly Func<ObjHandle, bool> sNearestEntityFilter = NearestEntityFilter;

    /// <summary>Answers a query of the presentation; kinds without an answer are ignored.</summary>
    public void DoQueryCommand(QueryCommand command)
    {
        switch (command.operate_type)
        {
            case QueryCommandOperateType.QueryCommandTypeHighLight when command.data.Count >= 2 && command.data64.Count >= 6:
                var position = new FPVector(FP.FromRaw(command.data64[0]), FP.FromRaw(command.data64[1]), FP.FromRaw(command.data64[2]));
                var direction = new FPVector(FP.FromRaw(command.data64[3]), FP.FromRaw(command.data64[4]), FP.FromRaw(command.data64[5]));
                if (new ObjHandle(command.data[0], command.data[1]).Get<Entity>() is { } hero && hero.EntityType?.IsType(EntityType.Hero) == true)
                {
                    hero.PlayerOperation?.HighLightSearch(position, direction);
                }
                break;
            case QueryCommandOperateType.QueryCommandTypeGetNearestEntityInDirQuad when command.data64.Count >= 6:
                GetNearestEntityInDirQuad(
                    new FPVector2(FP.FromRaw(command.data64[0]), FP.FromRaw(command.data64[1])),
                    new FPVector2(FP.FromRaw(command.data64[2]), FP.FromRaw(command.data64[3])),
                    FP.FromRaw(command.data64[4]),
                    FP.FromRaw(command.data64[5]) * FP.Ratio(1, 2));
                break;
            case QueryCommandOperateType.QueryCommandTypeGetIndicatorTarget when command.data.Count >= 2:
                GetIndicatorTarget(new ObjHandle(command.data[0], command.data[1]));
                break;
        }
    }

    /// <summary>Answers with the targets the caster's skill indicator would pick; nothing for an entity without one.</summary>
    public void GetIndicatorTarget(ObjHandle caster)
    {
        if (caster.Get<Entity>() is not { } entity || entity.EntitySkill?.CurSkill?.SkillIndicator is not { } indicator)
        {
            return;
        }
        List<TargetInfo> targets = ListPoolMgr.Instance.Get<List<TargetInfo>>();
        TargetSearcher.SearchTarget(entity, indicator, targets);
        SyncMgr.Instance.SyncIndicatorTarget(entity.Id, targets);
        TargetInfo.ReturnAll(targets);
        ListPoolMgr.Instance.Return(targets);
    }

    /// <summary>Answers with the nearest eligible entity in the quad; nothing when none qualifies.</summary>
    public void GetNearestEntityInDirQuad(FPVector2 startCenter, FPVector2 dir, FP height, FP halfWidth)
    {
        ObjHandle found = Map?.GridScene.GetNearestEntityInDirQuad(startCenter, dir, height, halfWidth, sNearestEntityFilter) ?? default;
        if (!found.IsDefault())
        {
            SyncMgr.Instance.NearestEntityInDirQuad(found.Id);
        }
    }

    /// <summary>Anything but a cook, whose hands are a container of the player type.</summary>
    public static bool NearestEntityFilter(ObjHandle handle) =>
        handle.Get<Entity>() is Entity entity && entity.EntityContainer?.ContainerType != ContainerType.Player;
}
