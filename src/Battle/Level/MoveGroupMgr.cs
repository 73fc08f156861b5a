/*
 * Builds the battle's move groups from the scene records, binds to each the areas, tables and
 * items it carries, and advances them every tick. Init picks the kind of group by config_type,
 * initialises a pooled instance and passes it to Add, which lists it and resolves the record's
 * keys. Those keys are looked up only then, so the entities and ghost areas must already exist.
 * Release hands the groups back to the pool.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Every move group of the battle, in creation order, which is the tick order.</summary>
public sealed class MoveGroupMgr
{
    public List<MoveGroup> AllMoveGroups { get; } = [];

    /// <summary>One timetable group per usable configuration row, one trigger or operation group per record.</summary>
    public void Init(PB_MapDataScene? sceneData, int levelId)
    {
        ClassPoolMgr pool = ClassPoolMgr.Instance;
        foreach (PB_MapMoveGroup record in sceneData?.move_groups ?? [])
        {
            // A config_type other than 0, 1 or 2 creates no group and logs nothing.
            switch (record.config_type)
            {
                case 0:
                    IReadOnlyList<ResMoveObjectProp>? rows = Table.Instance.GetMoveObjectProp(levelId, record.key);
                    if (rows is not { Count: > 0 })
                    {
                        SLogger.ErrorFormat("表\"move_object_config\"未找到数据配置：关卡{0}, 移动组key{1}", levelId, record.key);
                        // Leaves only the switch, so the records after this one are still handled.
                        break;
                    }
                    // Three rows of which one is refused give two groups, both bound to the same
                    // areas and items of the record.
                    foreach (ResMoveObjectProp row in rows)
                    {
                        PathMoveSplineGroup spline = pool.Get<PathMoveSplineGroup>();
                        if (!spline.Init(record, row, levelId))
                        {
                            // A refused group never enters AllMoveGroups, so Release would not
                            // reach it; it has to go back to the pool here.
                            spline.Release();
                            pool.Return(spline);
                            continue;
                        }
                        Add(spline, record);
                    }
                    break;
                case 1:
                    PathMoveTriggerGroup trigger = pool.Get<PathMoveTriggerGroup>();
                    trigger.Init(record, levelId);
                    Add(trigger, record);
                    break;
                case 2:
                    OperationMoveGroup operation = pool.Get<OperationMoveGroup>();
                    operation.Init(record);
                    Add(operation, record);
                    break;
            }
        }
    }

    private void Add(MoveGroup group, PB_MapMoveGroup record)
    {
        AllMoveGroups.Add(group);
        AddEntityToMoveGroup(group, record);
    }

    /// <summary>
    /// Binds the record's ghost areas with the ground tables they list, its moving planes and its trains; keys
    /// naming nothing are skipped.
    /// </summary>
    public void AddEntityToMoveGroup(MoveGroup moveGroup, PB_MapMoveGroup mapMoveGroup)
    {
        // The entity manager is required, whereas a missing ghost area manager only means that no
        // area is bound.
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        Dictionary<int, GhostAreaInfoData>? areas = GameWorld.Instance.GhostAreaManager?.AllAreaInfoDict;
        foreach (int key in mapMoveGroup.bind_ghost_move_area)
        {
            // Skipping an unknown area also skips the ground tables it lists, because they are
            // read from the area's own data.
            if (areas is null || !areas.TryGetValue(key, out GhostAreaInfoData? area))
            {
                continue;
            }
            moveGroup.AddBindArea(area);
            foreach (int tableKey in area.PbGhostMoveAreaInfo.bind_ground_table_keys)
            {
                if (entityMgr.GetStationByKey(tableKey) is Entity table)
                {
                    moveGroup.AddChild(table.handle);
                }
            }
        }
        foreach (int key in mapMoveGroup.sub_item_keys)
        {
            if (entityMgr.GetItemByKey(key) is not Entity item)
            {
                continue;
            }
            // The plane component is tried first, so an item that also has a train component gets
            // its group set on the plane only. An item with neither still becomes a child.
            if (item.GetComponent<EntityItemMovePlane>() is EntityItemMovePlane plane)
            {
                plane.SetMoveGroup(moveGroup);
            }
            else
            {
                item.GetComponent<EntityItemTrain>()?.SetMoveGroup(moveGroup);
            }
            moveGroup.AddChild(item.handle);
        }
    }

    /// <summary>Whether one group carries both entities: two bodies of one group never crush each other.</summary>
    public bool CheckSameGroup(ObjHandle handle1, ObjHandle handle2)
    {
        // Both handles must be children of the same group; being carried by two different groups
        // gives false.
        foreach (MoveGroup group in AllMoveGroups)
        {
            if (group.HasChild(handle1) && group.HasChild(handle2))
            {
                return true;
            }
        }
        return false;
    }

    public void Tick()
    {
        // Read once, so the groups all advance by the same step.
        FP deltaTime = BattleTimer.DeltaTime;
        foreach (MoveGroup group in AllMoveGroups)
        {
            // A group's tick must not add to or remove from AllMoveGroups, as changing the list
            // during the loop throws.
            group.Tick(deltaTime);
        }
    }

    public void Release()
    {
        foreach (MoveGroup group in AllMoveGroups)
        {
            // Release comes before Return, because a returned instance may be handed out again by
            // the pool.
            group.Release();
            ClassPoolMgr.Instance.Return(group);
        }
        // Without this, Tick and CheckSameGroup would go on using groups that now belong to the
        // pool.
        AllMoveGroups.Clear();
    }
}
