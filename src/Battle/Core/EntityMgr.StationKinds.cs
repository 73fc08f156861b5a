/*
 * Gives each kind of station the components that make it work and fills that kind's part of the
 * station snapshot. CreateStation calls InitStationKind after the common components are added and
 * before the snapshot is sent, so values written to the StationInfo here reach the clients with
 * the announcement. The switch picks an initialiser by type, and the initialisers that return an
 * info object have it stored in the matching field. Two of them also change battle-wide state: a
 * sink sets NeedWashPlate, and the first customer table draws the battle's customer.
 */
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The initialisers of the station kinds: the components of a kind and its part of the snapshot.</summary>
public sealed partial class EntityMgr
{
    /// <summary>Runs the kind's initialiser; kinds without one keep the common components only.</summary>
    private void InitStationKind(Entity entity, PB_MapStation record, StationType type, StationInfo info)
    {
        switch (type)
        {
            // These four kinds all hand out one element, so they share the food box component and
            // record.
            case StationType.FoodBasket or StationType.FoodBox or StationType.SaladSauceTable or StationType.SugarTable:
                info.food_box_info = InitStationFoodBox(entity, record);
                break;
            case StationType.FoodCreator:
                InitStationFoodCreator(entity, record);
                break;
            case StationType.SwitchTable:
                info.switch_ground_table_info = InitSwitchTable(entity, record);
                break;
            case StationType.Lever:
                InitLeverTable(entity);
                break;
            case StationType.Table:
                InitStationTable(entity);
                break;
            case StationType.StreetVendor:
                InitStationStreetVendor(entity, record);
                break;
            case StationType.Convey:
                InitConveyStation(entity, record);
                break;
            case StationType.Bin:
                // A bin is a convey station with a bin component on top, so a change to the convey
                // initialiser affects both.
                InitConveyStation(entity, record);
                entity.AddComponent<EntityBin>().Init();
                break;
            case StationType.ChoppingBoard:
                InitStationChoppingBoard(entity);
                break;
            case StationType.Sink:
                info.sink_info = InitStationAutoSink(entity);
                break;
            case StationType.CleanPlateTable:
                InitStationCleanPlateTable(entity);
                break;
            case StationType.CustomerTable:
                info.customer_info = InitStationCustomerTable(entity);
                break;
            case StationType.Oven or StationType.Toaster:
                InitCookingStation(entity);
                break;
            case StationType.FishingRod:
                info.fishingrod_info = InitStationFishingRod(entity);
                break;
            case StationType.FishPond:
                InitFishPond(entity, record);
                break;
            case StationType.EasterEgg:
                info.easter_egg_info = InitStationEasterEgg(entity, record);
                break;
            case StationType.Grill:
                // A grill cooks as an oven does and has fire power in addition.
                InitCookingStation(entity);
                EntityFirePower fire = InitStationGrill(entity, record);
                info.is_fire_power = true;
                // Read after the component's Init, so the clients start from the real initial
                // value.
                info.fire_power_value = fire.GetRealFirePower().AsFloat();
                break;
            case StationType.GroundTable:
                info.ground_table_info = InitGroundTable(entity, record);
                break;
            case StationType.DoughMaker:
                info.station_dough_maker_info = InitDoughMaker(entity, record);
                break;
            case StationType.DoughDigger:
                InitDoughDigger(entity);
                break;
            case StationType.SteakBoard:
                InitSteakBoard(entity, record);
                // A steak board may lack food_box_data; the comparison with null is then false and
                // no rotation is used.
                info.use_rotate = record.food_box_data?.useRotate > 0;
                break;
            case StationType.SteakTable:
                InitSteakTable(entity);
                break;
        }
    }

    public StationFoodBoxInfo InitStationFoodBox(Entity entity, PB_MapStation record)
    {
        // CreateStation has already rejected a record without food_box_data for these kinds;
        // another caller must check it first.
        MapFoodBoxData data = record.food_box_data;
        entity.AddComponent<EntityFoodBox>().Init(data.elementId);
        return new StationFoodBoxInfo { element_id = data.elementId, not_show_foodbox_icon = data.not_show_foodbox_icon };
    }

    public void InitStationFoodCreator(Entity entity, PB_MapStation record) =>
        entity.AddComponent<EntityFoodCreator>().Init(record.station_id);

    public SwitchTableInfo InitSwitchTable(Entity entity, PB_MapStation record)
    {
        // The same initial state goes to the trigger component and to the snapshot, so battle and
        // clients start in agreement. The record must have switch_table_data, which CreateStation
        // checks.
        int state = record.switch_table_data.init_state;
        entity.AddComponent<EntityTriggerComponent>().Init(record.station_id, state);
        entity.AddComponent<EntitySwitchStation>().Init();
        return new SwitchTableInfo { state = state };
    }

    public void InitLeverTable(Entity entity)
    {
        entity.AddComponent<StationWork>().Init();
        entity.AddComponent<EntityLever>().Init();
    }

    /// <summary>
    /// The plain table is added without an Init call, unlike the other kinds.
    /// </summary>
    public void InitStationTable(Entity entity) => entity.AddComponent<EntityTable>();

    public void InitStationStreetVendor(Entity entity, PB_MapStation record) =>
        entity.AddComponent<EntityStreetVendor>().Init(record.station_id, record);

    public void InitConveyStation(Entity entity, PB_MapStation record) => entity.AddComponent<EntityConvey>().Init(record);

    public void InitStationChoppingBoard(Entity entity)
    {
        entity.AddComponent<StationWork>().Init();
        entity.AddComponent<EntityChoppingBoard>().Init();
    }

    public SinkInfo InitStationAutoSink(Entity entity)
    {
        entity.AddComponent<StationWork>().Init();
        entity.AddComponent<EntityAutoSink>().Init();
        // Set on the manager, not the station: one sink in the level is enough to turn it on, and
        // nothing here turns it off.
        NeedWashPlate = true;
        return new SinkInfo { wash_progress = 0 };
    }

    public void InitStationCleanPlateTable(Entity entity) => entity.AddComponent<EntityCleanPlateTable>().Init();

    /// <summary>
    /// The battle's customer is drawn once, at the first customer table; a level without customers is logged and
    /// the table gets no customer.
    /// </summary>
    public StationCustomerInfo? InitStationCustomerTable(Entity entity)
    {
        // A negative index means that no customer has been drawn yet; later tables skip the draw
        // and reuse the first result. The map and its level row must be loaded by now.
        if (CustomerIndex < 0)
        {
            IList<int> customers = GameWorld.Instance.Map!.LevelProp!.customer_id_array;
            if (customers.Count == 0)
            {
                SLogger.Error("Error LevelProp.customer_id_array配置");
                // The index stays negative, so the next customer table tries again and logs again.
                // This station is still created, but without an EntityCustomerTable.
                return null;
            }
            // Stores the customer id found at the drawn position, not the position: with ids 12,
            // 15 and 18, a draw of 1 gives 15.
            CustomerIndex = customers[BattleRandom.Range(0, customers.Count)];
            // Inside the draw branch, so the effect manager is set up once, with the customer that
            // was drawn.
            GameWorld.Instance.CustomerFinalTimeEffectMgr!.Init(CustomerIndex);
        }
        entity.AddComponent<EntityCustomerTable>().Init();
        return new StationCustomerInfo { customer_index = CustomerIndex };
    }

    /// <summary>
    /// Shared by ovens, toasters and grills.
    /// </summary>
    public void InitCookingStation(Entity entity) => entity.AddComponent<CookingWork>().Init();

    public StationFishingrodInfo InitStationFishingRod(Entity entity)
    {
        entity.AddComponent<StationWork>().Init();
        entity.AddComponent<EntityFishingrod>().Init();
        return new StationFishingrodInfo();
    }

    public void InitFishPond(Entity entity, PB_MapStation record)
    {
        entity.AddComponent<StationWork>().Init();
        entity.AddComponent<EntityFishPond>().Init(record);
    }

    /// <summary>The egg and where its package is spat from and flies to, turned with the station.</summary>
    public EasterEggInfo? InitStationEasterEgg(Entity entity, PB_MapStation record)
    {
        // Missing egg data or an unknown egg row gives null without a log entry; the station is
        // still created, with no egg component.
        if (record.easter_egg_data is not { } data || Table.Instance.GetBattleLevelEasterEgg(data.easterEggID) is not { } row)
        {
            return null;
        }
        // Position and angles are in tenths in the map record, the same scaling CreateStation uses
        // for the transform, so the egg's points line up with the station.
        FPVector place = BattleUtil.ToFPVector(record.pos.position) / Ten;
        FPQuaternion turn = FPQuaternion.Euler(BattleUtil.ToFPVector(record.pos.rotation) / Ten);
        // Only the offset is turned, then added to the place. A station at x 30 has place x 3;
        // unturned, a spit x of 150 adds 1.5 and gives 4.5. Offsets are in hundredths, unlike the
        // record's tenths.
        FPVector spit = place + turn * Hundredths(row.pack_spit_pos_x, row.pack_spit_pos_y, row.pack_spit_pos_z);
        FPVector dest = place + turn * Hundredths(row.pack_dest_pos_x, row.pack_dest_pos_y, row.pack_dest_pos_z);
        EntityEasterEgg egg = entity.AddComponent<EntityEasterEgg>();
        egg.Init(row);
        // Both points are fixed world positions worked out now; they do not follow the station if
        // it moves later.
        egg.SetPackagePara(spit, dest, row.pack_spit_delay_time, row.pack_fly_time);
        return new EasterEggInfo { easter_egg_id = data.easterEggID, type = (int)row.easteregg_type };
    }

    public EntityFirePower InitStationGrill(Entity entity, PB_MapStation record)
    {
        // Returned so that the caller can read the initial power for the snapshot; the cooking
        // component is added by the caller beforehand.
        EntityFirePower fire = entity.AddComponent<EntityFirePower>();
        fire.Init();
        return fire;
    }

    public StationGroundTableInfo InitGroundTable(Entity entity, PB_MapStation record)
    {
        MapGroundTableData data = record.ground_table_data;
        // The corners are in tenths, so a pos_min x of -15 becomes -1.5. The record must have
        // ground_table_data, which CreateStation checks.
        FPVector min = BattleUtil.ToFPVector(data.pos_min) / Ten;
        FPVector max = BattleUtil.ToFPVector(data.pos_max) / Ten;
        EntityGroundTable table = entity.AddComponent<EntityGroundTable>();
        table.Init(min, max);
        // The centre is read from the component, so Init has to run first.
        return new StationGroundTableInfo { center = ToVec3(table.Center), min_pos = ToVec3(min), max_pos = ToVec3(max) };
    }

    public StationDoughMakerInfo InitDoughMaker(Entity entity, PB_MapStation record)
    {
        // The dough maker takes its element from food_box_data, which is why CreateStation demands
        // that data for this kind too.
        entity.AddComponent<EntityDoughMaker>().Init(record.food_box_data.elementId);
        return new StationDoughMakerInfo { in_work = false, progress = 0 };
    }

    public void InitDoughDigger(Entity entity) => entity.AddComponent<EntityDoughDigger>().Init();

    public void InitSteakBoard(Entity entity, PB_MapStation record)
    {
        entity.AddComponent<StationWork>().Init();
        entity.AddComponent<EntitySteakBoard>().Init(record);
    }

    public void InitSteakTable(Entity entity) => entity.AddComponent<EntitySteakTable>().Init();

    /// <summary>
    /// Builds the fixed-point value from a ratio of integers, so no float enters the battle's
    /// arithmetic: 250 becomes 2.5.
    /// </summary>
    private static FPVector Hundredths(int x, int y, int z) => new(FP.Ratio(x, 100), FP.Ratio(y, 100), FP.Ratio(z, 100));

    /// <summary>
    /// Floats are used for the message only; the battle keeps the fixed-point vector.
    /// </summary>
    private static Vec3 ToVec3(FPVector v) => new() { x = v.x.AsFloat(), y = v.y.AsFloat(), z = v.z.AsFloat() };
}
