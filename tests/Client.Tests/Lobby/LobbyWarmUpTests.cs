/*
 * Steps the shipped start-up through the battle warm-up and checks that its robots really move and
 * pick things up while the lobby scene loads. The path finder must stay usable in every frame of
 * it and be gone one frame after the end.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Client.Tests.Views;
using Brigade.Platform.PathFinding;

namespace Brigade.Client.Tests.Lobby;

/// <summary>The process's warm-up as the shipped app plays it, behind the first window while the lobby scene comes up.</summary>
[Collection(ClientCollection.Name)]
public sealed class LobbyWarmUpTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    [Fact]
    public void TheWarmUpsRobotsWalkAndCookThoughTheLobbySceneLoadsDuringIt()
    {
        // Rearming comes before the rig, since the warm-up belongs to the process and an earlier
        // test may have used it up.
        BattleWarmUp.Rearm();
        using var rig = new ShippedAppRig(content);
        rig.FrameUntil(() => BattleWarmUp.Running, "the warm-up");
        List<Entity> cooks = GameWorld.Instance.EntityMgr!.GetAllHero();
        FPVector[] starts = [.. cooks.Select(c => c.Transform!.Position)];
        bool moved = false;
        int foods = 0;
        while (BattleWarmUp.Running)
        {
            rig.Frame();
            // The frame just run may have ended the warm-up, and its world and path finder need
            // not exist any more.
            if (!BattleWarmUp.Running)
            {
                break;
            }
            Assert.True(GridPathfinderComponent.Active is { IsActiveAndEnabled: true } nav && nav.Pathfinder.Graph is not null,
                "the warm-up's path finder is gone");
            // Distances are measured from the start by index, and one robot more than one unit
            // away in any frame is enough.
            moved |= cooks.Select((c, i) => FPVector.Distance(c.Transform!.Position, starts[i])).Any(d => d > FP.One);
            foods = Math.Max(foods, cooks.Count(c => c.EntityContainer?.IsEmpty() == false));
        }
        Assert.True(moved, "no robot of the warm-up walked");
        Assert.True(foods > 0, "no robot of the warm-up took anything");
        rig.Frame();
        Assert.Null(GridPathfinderComponent.Active);
    }
}
