/*
 * Checks the views of cats, monkeys, obstacles, air drops, egg packages, hens and egg entities,
 * all made by the registry. The constructor installs the sample content and then loads small
 * tables whose rows, all with id 1, point at its models. Tests build a view with Create and drive
 * it by state records, direct calls or the battle mirror. They then read its model, animator flags
 * and effect units. The singletons outlive a test, so Dispose releases them.
 */
using Brigade.Client.Battle.Effects;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using Google.Protobuf;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>Creature, drop and egg views made by the registry on the packed sample content's models.</summary>
[Collection(ClientCollection.Name)]
public sealed class CreatureViewTests : IClassFixture<PackedSampleContent>, IDisposable
{
    private readonly ManualClock mClock = new();

    public CreatureViewTests(PackedSampleContent content)
    {
        EngineHost.Reset(mClock);
        content.Install();
        // The rows are loaded after the content is installed and before any entity is created,
        // because a view looks up its row, and through it its model, when it is made.
        Table table = Table.Instance;
        table.m_NpcCatData.Load(new NpcCatDataArray { items = { new NpcCatData { id = 1, model_id = 33006001 } } }.ToByteArray(), "cat");
        table.m_NpcMonkeyData.Load(new NpcMonkeyDataArray { items = { new NpcMonkeyData { id = 1, model_id = 33006002 } } }.ToByteArray(), "monkey");
        table.m_Obstacle.Load(new ObstacleArray { items = { new Obstacle { id = 1, res_id = 33006003, radius = 5 } } }.ToByteArray(), "obstacle");
        table.m_ChickenMoveConfig.Load(new ChickenMoveConfigArray { items = { new ChickenMoveConfig { id_key = 1, res_id = 33006004 } } }.ToByteArray(), "hen");
        GameEventMgr.Instance.Init();
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.FrameRate = 20;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        // Needed by the egg package, whose landing puff plays on this shared manager instead of on
        // the view.
        RenderEffectMgr.Instance.Init();
    }

    public void Dispose()
    {
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.FrameRate = 0;
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }

    /// <summary>
    /// Overwrites the id with 30, the one Change uses, so a test that needs a second entity has to
    /// release and initialise the registry in between. The result is null for an entity that gets
    /// no view.
    /// </summary>
    private static RenderEntity? Create(EntityInfo info)
    {
        info.eid = 30;
        return RenderEntityMgr.Instance.CreateEntity(info);
    }

    /// <summary>
    /// The cat's parameter is attached whatever creature gets the record; the monkey test uses just
    /// the state number.
    /// </summary>
    private static EntityStateChange Change(int state, int cuts = 0) =>
        new() { eid = 30, new_state = state, npc_cat_state_change_param = new NpcCatStateChange { cut_num = cuts } };

    private void Frame(double seconds)
    {
        mClock.Advance(seconds);
        EngineHost.Current.RunFrame();
    }

    [Fact]
    public void ACatOrMonkeyMadeHiddenPuffsAtItsPlace()
    {
        // State 1 makes the cat start hidden. The x of 2 lets the next check tell the puff's place
        // from the origin.
        var cat = (RenderNpcCat)Create(new EntityInfo { type = (int)EntityType.Npc, pos_x = 2, npc_cat_info = new NpcCatInfo { cat_id = 1, state = 1 } })!;
        Assert.False(cat.GetEntityModel()!.IsActive);
        Assert.Contains(cat.EffectCtrl!.Units, e => e.GetResId() == NpcCatStateDisappear.PuffEffect && e.mSceneObject!.Transform.Position.X == 2);

        cat.OnStateChange(Change((int)NpcCatState.Appear));
        cat.OnStateChange(Change((int)NpcCatState.Appear));
        // The creation and the two Appear records each play the puff, which makes three: a
        // repeated Appear is not skipped.
        Assert.True(cat.GetEntityModel()!.IsActive);
        // every play at the view's place shares the one pooled unit, counted once per play
        Assert.Equal(3, Assert.Single(cat.EffectCtrl.Units, e => e.GetResId() == NpcCatStateDisappear.PuffEffect).ReferenceCount);
        // The cat does not take Begin as a change from here, so it stays in Appear.
        cat.OnStateChange(Change((int)NpcCatState.Begin));
        Assert.True(cat.StateMgr!.IsInState((int)NpcCatState.Appear));
    }

    [Fact]
    public void AMonkeyStartedInAStateItLacksHasNoneUntilItsNextChange()
    {
        // The monkey has no state for 0, so it starts with none at all instead of failing, and the
        // next record still brings it into a proper state.
        var monkey = (RenderNpcMonkey)Create(new EntityInfo { type = (int)EntityType.Npc, npc_monkey_info = new NpcMonkeyInfo { monkey_id = 1, state = 0 } })!;
        Assert.Null(monkey.StateMgr!.CurrState);
        monkey.OnStateChange(Change((int)NpcMonkeyState.Disappear));
        Assert.False(monkey.GetEntityModel()!.IsActive);
    }

    /// <summary>
    /// The number of cuts picks the celebration: none gives anger, 2 the first happy animation and
    /// 5 the second.
    /// </summary>
    [Theory]
    [InlineData(0, "BlackCatAnger")]
    [InlineData(2, "BlackCatHappy01")]
    [InlineData(5, "BlackCatHappy02")]
    public void TheCatCelebratesByItsCutsAndForgetsThemAfterwards(int cuts, string shown)
    {
        var cat = (RenderNpcCat)Create(new EntityInfo { type = (int)EntityType.Npc, npc_cat_info = new NpcCatInfo { cat_id = 1, state = 2 } })!;
        cat.OnStateChange(Change((int)NpcCatState.Celebrate, cuts));
        Animator animator = cat.GetEntityModel()!.ModelAnimator!;
        Assert.True(animator.GetBool(Animator.StringToHash(shown)));

        // Leaving Celebrate clears the flag and the count. The 4 sent along with Idle is not kept,
        // so LastCutCount is 0.
        cat.OnStateChange(Change((int)NpcCatState.Idle, 4));
        Assert.False(animator.GetBool(Animator.StringToHash(shown)));
        Assert.Equal(0, cat.LastCutCount);
    }

    /// <summary>
    /// The row's radius of 5 becomes 0.5 on the capsule, a tenth of it. The walk flag is on
    /// straight after creation, with no state record sent.
    /// </summary>
    [Fact]
    public void AnObstacleOfRadiusFiveHasAHalfUnitCapsuleAndWalks()
    {
        var obstacle = (RenderNpcObstacle)Create(new EntityInfo { type = (int)EntityType.Npc, npc_obstacle_info = new NpcObstacleInfo { obstacle_id = 1 } })!;

        Assert.Equal((0.5f, 0.5f, 2f), (obstacle.Collider!.Radius, obstacle.Collider.Center.Y, obstacle.Collider.Height));
        Assert.True(obstacle.GetEntityModel()!.ModelAnimator!.GetBool(NpcObstacleAnimatorConfig.Walk));
        obstacle.SetPhysicsActive(false);
        Assert.False(obstacle.Collider.Enabled);
    }

    [Fact]
    public void AnAirDropLandsWithADelayedPuffAndAnEggPackageAtOnce()
    {
        var drop = (RenderAirDrop)Create(new EntityInfo { type = (int)EntityType.AirDrop })!;
        Assert.True(drop.IsNeedShowTips());
        Assert.Equal(RenderAirDrop.DefaultBoxRes, drop.GetEntityModel()!.ResId);
        // The drop delays its puff, so nothing may be there right after the landing.
        drop.TriggerOnGround();
        Assert.DoesNotContain(drop.EffectCtrl!.Units, e => e.GetResId() == RenderAirDrop.LandEffect);
        // 21 frames of 0.05 s make 1.05 s, just past the delay of 1 s. The drop's Update counts
        // the delay down, so running engine frames alone would not do.
        for (int i = 0; i < 21; i++)
        {
            Frame(0.05);
            drop.Update();
        }
        Assert.Single(drop.EffectCtrl.Units, e => e.GetResId() == RenderAirDrop.LandEffect);

        // Both entities use id 30, so the drop has to leave the registry before the package is
        // made.
        RenderEntityMgr.Instance.Release();
        RenderEntityMgr.Instance.Init();
        var package = (RenderAirDrop)Create(new EntityInfo { type = (int)EntityType.EasterEggPack, index = 99 })!;
        Assert.False(package.IsNeedShowTips());
        // Counted first because the units belong to the shared effect manager, not to the package;
        // the landing must add exactly one, with no frame run and no delay left over.
        int before = RenderEffectMgr.Instance.mEffectCtrl!.Units.Count(e => e.GetResId() == RenderAirDrop.LandEffect);
        package.TriggerOnGround();
        Assert.Equal(before + 1, RenderEffectMgr.Instance.mEffectCtrl!.Units.Count(e => e.GetResId() == RenderAirDrop.LandEffect));
        Assert.Equal(0, package.DelaySfxCd);
    }

    [Fact]
    public void AHenPresentsEachMoveStateOnceAndStopsNoLoopItNeverStarted()
    {
        var hen = (RenderChickenEntity)Create(new EntityInfo { type = (int)EntityType.CatchUp, chicken_info = new ChickenInfo { chicken_id = 1 } })!;
        // Fly followed by Stop reaches the stop with no loop running, and the loop id must still
        // be -1.
        hen.OnChangeMoveState((int)ChickenState.Fly, default);
        hen.OnChangeMoveState((int)ChickenState.Stop, default);
        Assert.Equal(-1, hen.DummySfxId);
        // The second Land finds the state unchanged and plays nothing, so one unit exists. Stop
        // then takes that unit away.
        hen.OnChangeMoveState((int)ChickenState.Land, default);
        hen.OnChangeMoveState((int)ChickenState.Land, default);

        Assert.Single(hen.EffectCtrl!.Units, e => e.GetResId() == 90000042);
        hen.OnChangeMoveState((int)ChickenState.Stop, default);
        Assert.DoesNotContain(hen.EffectCtrl.Units, e => e.GetResId() == 90000042);
    }

    [Fact]
    public void TheMirrorHandsLandingsAndHenMovesToTheirViews()
    {
        var drop = (RenderAirDrop)Create(new EntityInfo { type = (int)EntityType.AirDrop })!;
        var landed = new List<(int, int)>();
        Action<int, int> onLanded = (eid, life) => landed.Add((eid, life));
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleAirDropOnGround, onLanded);
        // The mirror sends the landing event only for a life time above zero here: of 0 and 4000,
        // the listener hears just 4000.
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.AirDropOnGround(new AirDropOnGround { eid = 30, life_time = 0 });
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.AirDropOnGround(new AirDropOnGround { eid = 30, life_time = 4000 });
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattleAirDropOnGround, onLanded);

        // The delay of 1 s shows that the record also reached the drop's view, which has not been
        // updated since and so has not counted down.
        Assert.Equal(1f, drop.DelaySfxCd);
        Assert.Equal([(30, 4000)], landed);
        RenderEntityMgr.Instance.Release();
        RenderEntityMgr.Instance.Init();
        var hen = (RenderChickenEntity)Create(new EntityInfo { type = (int)EntityType.CatchUp, chicken_info = new ChickenInfo { chicken_id = 1 } })!;
        // The record's eid of 30 leads the mirror to the hen, which takes over the move state
        // given.
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.ChickenMove(new ChickenMoveInfo { eid = 30, move_state = (int)ChickenState.Land });
        Assert.Equal(ChickenState.Land, hen.MoveState);
    }

    [Theory]
    [InlineData(EasterEggType.SpecialBrick, true)]
    [InlineData(EasterEggType.Flower, false)]
    public void OnlyBrickAndBlossomEggEntitiesGetAViewAndAMissingRowLeavesItWithoutAModel(EasterEggType type, bool view)
    {
        // Id 404 has no row, so a SpecialBrick gets a view without a model, while a Flower gets no
        // view at all.
        RenderEntity? egg = Create(new EntityInfo { type = (int)EntityType.EasterEgg, easter_info = new EasterEggInfo { easter_egg_id = 404, type = (int)type } });

        Assert.Equal(view, egg is RenderEasterEgg);
        if (egg is not null)
        {
            // Without a model the view still has its effect controller, and Update must run
            // without throwing.
            Assert.Null(egg.GetEntityModel());
            Assert.NotNull(egg.EffectCtrl);
            egg.Update();
        }
    }
}
