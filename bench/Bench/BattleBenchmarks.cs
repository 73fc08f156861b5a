/*
 * Times the entity tick and the frame hash separately and then together over one fixed population.
 * Setup initialises the entity manager first, then fills the shared entity container with cooks,
 * foods and stations that carry the components their kind needs. The benchmarks only tick and
 * hash, so the number of entities stays the same from one operation to the next.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Bench;

/// <summary>One frame's entity walk and state hash over 2,000 entities with frame callbacks; allocates nothing.</summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int EntityCount = 2000;

    private readonly EntityMgr mEntityMgr = new();
    private int mCalls;

    [GlobalSetup]
    public void Setup()
    {
        mEntityMgr.Init();
        Action onTick = () => mCalls++;
        for (int i = 0; i < EntityCount; i++)
        {
            Entity entity = FastContainer<Entity>.Instance.create().Get<Entity>()!;
            // Of every four entities one is a cook, one a food and two are stations: 500, 500 and
            // 1,000.
            bool cook = i % 4 == 0;
            entity.AddComponent<EntityMainType>().Init(cook ? EntityType.Hero : i % 4 == 1 ? EntityType.Food : EntityType.Station);
            if (cook)
            {
                entity.AddComponent<PlayerState>().mCharStateType = CharStateType.Run;
            }
            else
            {
                EntityWorking working = entity.AddComponent<EntityWorking>();
                // Multiples of three that are not cooks are working, which makes 500 of the 1,500.
                working.IsWorking = i % 3 == 0;
                working.WorkingState = WorkingState.Working;
            }
            // One delegate is shared by all entities and registered twice on each, so no closure
            // is made per entity.
            entity.RegisterTick(onTick);
            entity.RegisterTick(onTick);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mEntityMgr.Release();

    [Benchmark]
    public void EntityTick() => mEntityMgr.Tick();

    /// <summary>
    /// The checksum must be started before the world is hashed and ended after it; the returned
    /// value keeps the work observable.
    /// </summary>
    [Benchmark]
    public uint FrameHash()
    {
        Crc32.StartComputeHash();
        GameWorld.Instance.CalFrameHash();
        return Crc32.EndComputehash();
    }

    [Benchmark]
    public uint TickAndHash()
    {
        mEntityMgr.Tick();
        return FrameHash();
    }
}
