/*
 * Covers a single entity's life: component slots and pools, tick callbacks, release, reuse from
 * the pool, the frame hash and the debug text. An entity is created in the shared FastContainer,
 * given components, ticked and released, and it returns to the pool only after the manager's next
 * tick. Several tests therefore keep a reference past the release to see what is already gone and
 * what still answers.
 */
using System.Reflection;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.Common.Hashing;
using Brigade.Platform.Log;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Entities;

[Collection(BattleStateCollection.Name)]
public sealed class EntityTests : IDisposable
{
    private readonly EntityScene mScene = new();

    public void Dispose() => mScene.Dispose();

    [Fact]
    public void PhysicsKindsLiveInTheBaseSlotAndGoBackToTheirOwnPool()
    {
        Entity entity = EntityScene.New();
        // The second type argument names the slot, so code asking for EntityPhysics finds the
        // component without knowing its concrete kind.
        EntityPhysicsBox box = entity.AddComponent<EntityPhysicsBox, EntityPhysics>();

        Assert.Same(box, entity.GetComponent<EntityPhysics>());
        Assert.Same(box, entity.EntityPhysics);
        Assert.True(entity.HasComponent<EntityPhysics>());
        Assert.Same(entity, box.entity);

        entity.RemoveComponent<EntityPhysics>();
        Assert.Null(entity.EntityPhysics);
        // Removed through the base type, the object is still handed back to the pool of
        // EntityPhysicsBox; in a pool chosen by the slot type it would not be found here.
        Assert.Same(box, ClassPoolMgr.Instance.Get<EntityPhysicsBox>());
    }

    [Fact]
    public void AccessorsAnswerNullForAMissingKind()
    {
        Entity entity = EntityScene.New(EntityType.Station);
        Assert.Equal(EntityType.Station, entity.EntityType!.Type);
        Assert.Null(entity.Transform);
        Assert.Null(entity.PlayerState);
        Assert.False(entity.HasComponent<EntityWorking>());
    }

    [Fact]
    public void EveryKindHasTheSlotOfItsPlaceInTheRegistrationWhateverWasUsedFirst()
    {
        // Kinds touched here in reverse order: their slots are still their registration positions.
        IReadOnlyList<Type> kinds = ComponentKinds.All;
        for (int i = kinds.Count - 1; i >= 0; i--)
        {
            Type index = typeof(ComponentIndex<>).MakeGenericType(kinds[i]);
            // Reading the static field runs the initialiser of that closed generic type, so this
            // is a first use if nothing touched the kind before. A slot numbered by order of use
            // would then not match i.
            Assert.Equal(i, (int)index.GetField("Index", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!);
        }
        // With a maximum of 100 the upper bound is 90, the highest index that
        // SlotsFromTheNinetyFirstOnAreLoggedAsErrors shows to pass without an error.
        Assert.InRange(kinds.Count, 74, ComponentCounter.MaxIndex - 10);
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
    }

    [Theory]
    [InlineData(90, false)]
    [InlineData(91, true)]
    [InlineData(99, true)]
    public void SlotsFromTheNinetyFirstOnAreLoggedAsErrors(int curIndex, bool logged)
    {
        // The counter is static and shared with all component kinds, so the old value is put back
        // in the finally block whatever happens.
        int before = ComponentCounter.CurIndex;
        using var log = new CapturingLogSink();
        try
        {
            ComponentCounter.CurIndex = curIndex;
        }
        finally
        {
            ComponentCounter.CurIndex = before;
        }
        string expected = "[error]组件容器已满，需调整默认容量 cur:" + curIndex + " max:100";
        Assert.Equal(logged, log.Lines.Contains(expected));
    }

    [Fact]
    public void TickCallbacksRunFromTheLastRegisteredToTheFirst()
    {
        Entity entity = EntityScene.New();
        var order = new List<string>();
        entity.RegisterTick(() => order.Add("first"));
        entity.RegisterTick(() =>
        {
            order.Add("second");
            // Registered while the callbacks are running, this one has to wait for the next tick,
            // where it comes first as the newest. That tick registers another, which again does
            // not run at once.
            entity.RegisterTick(() => order.Add("late"));
        });

        entity.Tick();
        Assert.Equal(["second", "first"], order);
        order.Clear();
        entity.Tick();
        Assert.Equal(["late", "second", "first"], order);
    }

    [Fact]
    public void ACallbackThatReleasesItsEntityStopsTheEarlierCallbacks()
    {
        Entity entity = EntityScene.New();
        var order = new List<string>();
        entity.RegisterTick(() => order.Add("before"));
        entity.RegisterTick(() =>
        {
            order.Add("release");
            entity.Release(false);
        });
        entity.RegisterTick(() => order.Add("after"));

        entity.Tick();
        // A second tick on the released entity adds nothing, so its callbacks are gone and not
        // merely interrupted.
        entity.Tick();
        Assert.Equal(["after", "release"], order);
    }

    [Fact]
    public void ReleaseWithRenderDelaySendsNoDestroyRecordAndASecondReleaseSendsAnother()
    {
        Entity delayed = EntityScene.New();
        Entity twice = EntityScene.New();
        EntityScene.Records();

        // With true, the release sends no destroy record; the entity is released all the same.
        delayed.Release(true);
        Assert.Empty(EntityScene.Records());
        twice.Release(false);
        twice.Release(false);
        List<PVP.Common.BattleMsg> records = EntityScene.Records();
        Assert.Equal([Case.destory_entity, Case.destory_entity], records.Select(r => (Case)r.head.cmd));
        // The id can still be read after a release, and both records carry it, while components
        // and handle lookups already answer null.
        Assert.All(records, r => Assert.Equal(twice.Id, r.cs_body.destory_entity.eid));
        Assert.Null(twice.EntityType);
        Assert.Null(twice.handle.Get<Entity>());
    }

    [Fact]
    public void AnEntityTakenAgainFromThePoolIsFresh()
    {
        Entity entity = EntityScene.New(EntityType.Hero);
        entity.Name = "cook";
        int ticks = 0;
        entity.RegisterTick(() => ticks++);
        int oldId = entity.Id;
        entity.Release(false);
        // The tick is needed: until the manager removes the released entity from the container, it
        // cannot be handed out again.
        mScene.Mgr.Tick();

        Entity again = FastContainer<Entity>.Instance.create().Get<Entity>()!;

        Assert.Same(entity, again);
        Assert.True(again.IsValid);
        Assert.Equal("", again.Name);
        Assert.Null(again.EntityType);
        // Same object, new id: a stored id does not match the next user of a pooled entity, though
        // a stored object reference does.
        Assert.NotEqual(oldId, again.Id);
        again.Tick();
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void ReleasingTakesTheEntityOutOfItsHoldersContainer()
    {
        Entity plate = EntityScene.Holder(EntityType.Utensil);
        Entity food = EntityScene.Put(plate, EntityScene.Food(3));

        food.Release(false);

        // The release also works upwards and removes the food from the plate's contents, so the
        // holder keeps no entry for a released entity.
        Assert.Empty(plate.EntityContainer!.mContents);
        Assert.Null(food.EntityFood);
    }

    [Fact]
    public void TheHashTakesTheCharacterStateThenTheWorkingFlagAndState()
    {
        Entity cook = EntityScene.New(EntityType.Hero);
        cook.AddComponent<PlayerState>().mCharStateType = CharStateType.Work;
        EntityWorking working = cook.AddComponent<EntityWorking>();
        working.IsWorking = true;
        working.WorkingState = WorkingState.Complete;

        Crc32.StartComputeHash();
        cook.CalFrameHash();
        uint hash = Crc32.EndComputehash();

        // The bytes are three little-endian four-byte numbers: 4 for Work, 1 for the working flag,
        // 4 for Complete. Changing the order or width of these values changes every frame hash.
        Assert.Equal(Crc32.Compute([4, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0, 0]), hash);
        cook.Release(true);
        Crc32.StartComputeHash();
        cook.CalFrameHash();
        // A released entity has lost both components and adds no bytes, and the CRC-32 of no input
        // is 0.
        Assert.Equal(0u, Crc32.EndComputehash());
    }

    [Fact]
    public void DebugTextNamesTheEntityItsParentAndItsRoot()
    {
        Entity table = EntityScene.Holder(EntityType.Station, ContainerType.Table);
        Entity food = EntityScene.Put(table, EntityScene.Food(1));
        food.Name = "tomato";

        // The parent part appears only if there is a parent, while the root part is always
        // printed, for the table naming the table itself. The table's type reads None although it
        // was made as a Station.
        Assert.Equal($"ID:{food.Id} Name:tomato type:Food# Parent ID:{table.Id} Name: type:None# Root ID:{table.Id} Name: type:None",
            food.ToString());
        Assert.Equal($"ID:{table.Id} Name: type:None# Root ID:{table.Id} Name: type:None", table.ToString());
    }
}
