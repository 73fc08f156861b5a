/*
 * Builds a moving obstacle from its group config and the sub paths it walks. The first sub path
 * supplies the starting pose, the table row supplies the radius, and the obstacle component
 * receives all the sub paths. The entity is announced through SyncMgr once its components are set
 * up.
 */
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The moving-obstacle factory.</summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// An obstacle at the start of its group's first sub path, facing along it; its component starts walking
    /// before the entity is announced. A missing obstacle row is logged and creates nothing.
    /// </summary>
    public Entity? CreateObstacleNpc(MoveObstacleGroupConfig config, IReadOnlyList<MovePathData> subPaths)
    {
        if (Table.Instance.GetObstacle(config.obstacle_id) is not { } row)
        {
            SLogger.ErrorFormat("Obstacle is null. id:{0}", config.obstacle_id);
            return null;
        }
        // Reads the first sub path without a check, so the caller must pass at least one.
        subPaths[0].GetPosAndDir(FP.Zero, FP.One, out FPVector pos, out FPVector dir);
        // The body takes its facing as Euler angles, while the transform below takes the direction
        // vector.
        FPVector euler = FPQuaternion.LookRotation(dir).eulerAngles;
        if (NewEntity("obstacle", config.id) is not Entity obstacle)
        {
            return null;
        }
        obstacle.AddComponent<EntityMainType>().Init(EntityType.Npc);
        obstacle.AddComponent<EntityTeam>().Init(TeamFlag.None, EInteractiveType.Not);
        obstacle.AddComponent<EntityTransform>().Init(pos, dir);
        obstacle.AddComponent<EntityActive>().Init(true, true);
        // The row holds the radius in tenths, so 15 becomes 1.5.
        obstacle.AddComponent<EntityPhysicsSphere, EntityPhysics>()
            .Initialize(pos, euler, (FP)row.radius / Ten, BodyType.StaticBody, CategoryLayer.MoveStation);
        obstacle.AddComponent<EntityObstacle>().Init(config, subPaths);
        EntityInfo info = PositionSnapshot(obstacle, EntityType.Npc, obstacle.handle.index);
        // PositionSnapshot leaves the rotation unset, so it is read back from the transform and
        // filled in here.
        FPVector rotation = obstacle.Transform!.Rotation;
        info.rot_x = rotation.x.AsFloat();
        info.rot_y = rotation.y.AsFloat();
        info.rot_z = rotation.z.AsFloat();
        info.npc_obstacle_info = new NpcObstacleInfo { eid = obstacle.Id, obstacle_id = config.obstacle_id };
        SyncMgr.Instance.SyncCreateEntity(info);
        return obstacle;
    }
}
