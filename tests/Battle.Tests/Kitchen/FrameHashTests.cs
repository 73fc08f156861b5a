/*
 * Compares the game world's frame hash with fixed values, first for a lone cook and then with a
 * finished food added, so a change in what is hashed or in which order shows up here.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class FrameHashTests
{
    /// <summary>
    /// The checksum gathers in static state, so the start and end calls must enclose the world's
    /// pass.
    /// </summary>
    private static uint Hash()
    {
        Crc32.StartComputeHash();
        GameWorld.Instance.CalFrameHash();
        return Crc32.EndComputehash();
    }

    [Fact]
    public void AnIdleCookAndACompleteFoodCreatedAfterItHashAsAgreed()
    {
        using var scene = new EntityScene();
        Entity cook = EntityScene.New(EntityType.Hero);
        cook.AddComponent<PlayerState>();
        cook.AddComponent<EntityWorking>();
        Assert.Equal(0x7BD5C66Fu, Hash());

        Entity food = EntityScene.New(EntityType.Food);
        food.AddComponent<EntityWorking>().WorkingState = WorkingState.Complete;
        Assert.Equal(0xDBE4D70Au, Hash());
    }
}
