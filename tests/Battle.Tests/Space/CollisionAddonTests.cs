/*
 * Drives a cook that carries the fall, ground and crush addons through a prepared battle world and
 * checks when it is crushed, stands, falls or dies. Cook, Station, Wall and Floor put bodies into
 * that world. Step ticks the physics, where contacts are found, while cook.Tick moves a falling
 * cook, so a test calls one or both depending on what it needs. Results are read from the cook's
 * EntityDeath, ground and fall components.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.Platform.Log;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Space;

[Collection(BattleStateCollection.Name)]
public sealed class CollisionAddonTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class per test, so each test gets its own run here and
    /// Dispose ends it.
    /// </summary>
    private readonly BattleRun mRun = BattleRun.Prepare();

    public void Dispose() => mRun.Dispose();

    private static FP F(double v) => (FP)v;

    private static void Step() => Bodies.World.PhysicsMgr!.Tick();

    /// <summary>A cook with the addons in the factories' order: fall, ground, crush.</summary>
    private static Entity Cook(FP x, FP z)
    {
        Entity cook = Bodies.Cook(x, z);
        cook.AddComponent<EntityDeath>().Init(0, null);
        cook.AddComponent<EntityAddonFall>().Init();
        cook.AddComponent<EntityAddonGround>().Init(F(0.75));
        cook.AddComponent<EntityAddonCrushed>().Init(F(0.4));
        return cook;
    }

    private static Entity Station(FP x, bool crushes)
    {
        // The box is 0.5 wide and 2 deep. Centred at x = -0.35 it spans -0.6 to -0.1, which leaves
        // its near face 0.1 from a cook at the origin.
        Entity station = Bodies.Box(x, 0, F(0.5), F(2));
        // Anything Init logs goes to this sink, which is dropped as soon as the station is set up.
        using (new CapturingLogSink())
        {
            station.AddComponent<EntityStation>().Init(StationType.None, 1, new PB_MapStation { enable_crushed = crushes });
        }
        return station;
    }

    private static Entity Wall(FP x)
    {
        Entity wall = Bodies.Box(x, 0, F(0.5), F(2), type: EntityType.Item);
        wall.AddComponent<EntityItem>().Init(new PB_MapItem { itemType = (int)MapItemType.Wall });
        return wall;
    }

    private static Entity Floor(FP x, bool moving = false)
    {
        Entity floor = Bodies.Entity(EntityType.Item);
        // Plane records hold tenths of a unit: x = 0.5 is stored as 5, and the size 20 below makes
        // a floor 2 units wide. Steps finer than a tenth do not survive the conversion to int.
        var pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = (x * 10).AsInt() }, rotation = new PB_MapDataVec3() };
        floor.AddComponent<EntityPhysicsPlane, EntityPhysics>()
            .Init(pos, new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 20, z = 20 } }, CategoryLayer.Ground);
        if (moving)
        {
            floor.AddComponent<EntityItemMovePlane>().Init();
        }
        return floor;
    }

    /// <summary>
    /// Columns are crushingStation, twoWalls and dies. A crushing station opposite a wall kills; a
    /// station with the flag off does not, and neither do two walls. In the last row the first
    /// column has no effect, as no station is built.
    /// </summary>
    public static TheoryData<bool, bool, bool> Squeezes => new()
    {
        { true, false, true },
        { false, false, false },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(Squeezes))]
    public void ACookBetweenACrushingStationAndAWallDiesOfTheSky(bool crushingStation, bool twoWalls, bool dies)
    {
        // The floor keeps the cook standing, so a death can come only from the squeeze and not
        // from a fall.
        Floor(0);
        Entity cook = Cook(0, 0);
        // Both faces 0.1 from the cook's centre: the contact points lie within the crush radius 0.3.
        _ = twoWalls ? Wall(F(-0.35)) : Station(F(-0.35), crushingStation);
        Wall(F(0.35));

        Step();
        Step();

        Assert.Equal(dies, cook.EntityDeath!.IsDead());
        if (dies)
        {
            Assert.Equal(DeathTriggerType.Sky, cook.EntityDeath.DeathType);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TwoStationsOfOneMoveGroupDoNotCrush(bool oneGroup, bool dies)
    {
        Floor(0);
        Entity cook = Cook(0, 0);
        Entity left = Station(F(-0.35), true);
        Entity right = Station(F(0.35), true);
        // Stations that move together keep their distance, so the pair must not count as a
        // squeeze. With the group missing, the same layout kills the cook.
        if (oneGroup)
        {
            var group = new MoveGroup();
            group.AddChild(left.handle);
            group.AddChild(right.handle);
            Bodies.World.MoveGroupMgr!.AllMoveGroups.Add(group);
        }

        Step();
        Step();

        Assert.Equal(dies, cook.EntityDeath!.IsDead());
        Assert.Equal(oneGroup, Bodies.World.MoveGroupMgr!.CheckSameGroup(left.handle, right.handle));
        // Outside a group a station is not in the same group even as itself, so the check depends
        // on membership and not on equal handles.
        Assert.Equal(oneGroup, Bodies.World.MoveGroupMgr.CheckSameGroup(left.handle, left.handle));
    }

    [Fact]
    public void TheAcuteAngleTestUsesTheRatioOfTheTwoDotProducts()
    {
        var a = new FPVector(F(-0.2), 0, 0);
        var b = new FPVector(F(0.2), 0, 0);
        // The two points lie 0.2 to either side of the centre. They pass with a limit of 0.3 and
        // fail with 0.2, so a limit equal to the distance is not enough. Three equal points leave
        // no direction to compare and fail even with a limit of one.
        Assert.True(EntityAddonCrushed.CheckAcuteAngle(a, b, FPVector.zero, F(0.3)));
        Assert.False(EntityAddonCrushed.CheckAcuteAngle(a, b, FPVector.zero, F(0.2)));
        Assert.False(EntityAddonCrushed.CheckAcuteAngle(a, a, a, FP.One));
    }

    [Fact]
    public void AFallDropsByTheGrowingPerFrameDistanceAtFiftyMillisecondFrames()
    {
        Entity cook = Cook(0, 0);
        cook.EntityAddonFall!.SetObjectFall(true);
        cook.Tick();
        FP first = cook.Transform!.Position.y;
        cook.Tick();
        FP second = cook.Transform.Position.y - first;

        // 50 / 10000 * 98 is 0.49. The first frame drops 0.49 and the second 0.98, which puts the
        // cook at -1.47. Keep this order of operations: the comparison is exact, and fixed-point
        // rounding depends on it.
        FP step = (FP)50 / (FP)10000 * (FP)98;
        Assert.Equal(-step, first);
        Assert.Equal(-(step + step), second);
        // Checks the size against plain numbers, since the exact comparisons above would share a
        // mistake in the formula.
        Assert.InRange(first.AsFloat(), -0.491f, -0.489f);
    }

    [Fact]
    public void ACookOnTwoFloorsKeepsStandingWhenOneEndsAndFallsWithNone()
    {
        // The floors span x from -1 to 1 and from -0.5 to 1.5. The cook stands on both at 0.3, on
        // the moving one alone at 1.45, and on neither at 5.
        Floor(0);
        Floor(F(0.5), moving: true);
        Entity cook = Cook(F(0.3), 0);
        cook.AddComponent<PlayerData>();
        Step();
        Assert.False(cook.EntityAddonGround!.IsFalling);
        List<BattleMsg> records = MapRecords.HandOver();
        // Other records may carry no ground message, so the null check lets the search pass over
        // them.
        Assert.Contains(records, r => r.cs_body.player_on_ground_type_msg?.ground_type == (int)GroundType.MoveGround);

        cook.EntityPhysics!.Position = new FPVector(F(1.45), 0, 0);
        Step();
        Step();
        Assert.False(cook.EntityAddonGround.IsFalling);

        cook.EntityPhysics.Position = new FPVector(F(5), 0, 0);
        Step();
        Step();
        Assert.True(cook.EntityAddonGround.IsFalling);
        Assert.True(cook.EntityAddonFall!.IsFalling);
    }

    [Fact]
    public void AFallingCookDiesBelowTheDeathHeightWithTheKindOfTheLastDeathPlane()
    {
        Bodies.World.Map!.DeathHeight = F(-1);
        // No floor is built in this test, so the cook starts to fall by itself.
        Entity cook = Cook(0, 0);
        Entity death = Bodies.Entity(EntityType.Item);
        // The box on the death layer is centred where the cook starts. Touching it does not have
        // to kill at once, but it decides the kind of death reported later.
        death.AddComponent<EntityPhysicsBox, EntityPhysics>().Init(FPVector2.zero, 0, FPVector.one, CategoryLayer.DeathLayer, false, true);
        death.AddComponent<EntityItemDeath>().Init(new PB_MapItem { deathTriggerType = (int)DeathTriggerType.Water, pos = new() { position = new() } });
        Bodies.World.Map.DeathHeight = F(-1);

        // The bound of 12 frames ends the loop even if the cook never dies, and the assert after
        // it then fails.
        for (int frame = 0; frame < 12 && !cook.EntityDeath!.IsDead(); frame++)
        {
            cook.Tick();
            Step();
        }

        Assert.True(cook.EntityDeath!.IsDead());
        Assert.Equal(DeathTriggerType.Water, cook.EntityDeath.DeathType);
        // With the step of 0.49 per frame, falling frames reach -0.49, -1.47 and -2.94. Death at
        // -1.47, already under the death height of -1, would fail here: the cook has to be at
        // least 0.75 below that height.
        Assert.True(cook.Transform!.Position.y <= F(-1.75));
    }
}
