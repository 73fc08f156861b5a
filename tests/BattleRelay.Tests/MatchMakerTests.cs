/*
 * Checks how MatchMaker turns players' requests into matches: who sits where, which levels and
 * heroes it takes, and who goes on waiting. Each test builds its own maker and feeds it SetHero,
 * Ask, Forget and Requeue calls under small peer numbers. Ask and Requeue give null until enough
 * players wait for one level, and then the Match. Its Players pair a peer with that player's own
 * MatchInfo, in which Own finds the fighter the notice is for.
 */
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay.Tests;

public sealed class MatchMakerTests
{
    /// <summary>
    /// Heroes run from 2001 to 2010. The robots' hero in most rules here, 1000, is left out on
    /// purpose: a player can't pick it, yet robots still get it.
    /// </summary>
    private static readonly ContentIds Ids = new(new HashSet<int> { 1001, 1002 }, Enumerable.Range(2001, 10).ToHashSet());

    /// <summary>Rules, then each seat's holder: the asking order of a player ("0", "1", ...) or "r" for a robot.</summary>
    public static TheoryData<int, int, int, string> Layouts => new()
    {
        { 2, 2, 2, "0 r 1 r" },
        { 2, 2, 3, "0 r r r" },
        { 2, 2, 0, "0 2 1 3" },
        { 2, 2, 1, "0 2 1 r" },
        { 1, 1, 0, "0" },
        { 3, 1, 1, "0 1 r" },
    };

    /// <summary>
    /// Seats are listed team by team, while players are dealt one to each team in turn. With 2
    /// teams of 2 and no robots, askers 0 and 1 open teams 1 and 2, then 2 and 3 fill them, which
    /// reads "0 2 1 3".
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void PlayersSitAcrossTheTeamsInAskingOrderAndRobotsTakeTheRest(int teams, int perTeam, int robots, string layout)
    {
        var maker = new MatchMaker(new MatchRules(teams, perTeam, robots, 20, 1001, 1000), Ids, "127.0.0.1", 9100);
        Match? match = null;
        int players = teams * perTeam - robots;
        for (int peer = 1; peer <= players; peer++)
        {
            // Checked before each further request, so a match made before the last needed player
            // asks fails here.
            Assert.Null(match);
            maker.SetHero(peer, 2000 + peer);
            match = maker.Ask(peer, new MakeMatchReq { stage_id = 1002, fight_mode = 1 }, out bool accepted);
            Assert.True(accepted);
        }
        Assert.NotNull(match);
        MatchInfo first = match.Players[0].Info;
        // Players come in asking order, so a uid's index in this array is the digit used in the
        // layout. A seat held by an unknown uid would show as -1.
        ulong[] askers = [.. match.Players.Select(p => Own(p.Info).player_info.account_system_info.uid)];
        string seats = string.Join(" ", first.fighter.Select(f =>
            f.is_robot ? "r" : Array.IndexOf(askers, f.player_info.account_system_info.uid).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(layout, seats);
        Assert.Equal(Enumerable.Range(1, teams * perTeam), first.fighter.Select(f => f.fighter_handle));
        // Integer division gives the team from the seat index: with 2 per team, seats 0 and 1 give
        // 1, seats 2 and 3 give 2.
        Assert.Equal(first.fighter.Select((_, s) => s / perTeam + 1), first.fighter.Select(f => f.team_flag));
        Assert.All(match.Players, p =>
        {
            // The requested level 1002 must win over the 1001 of the rules.
            Assert.Equal((1002, 1, first.battle_handle), (p.Info.battle_id, p.Info.fight_mode, p.Info.battle_handle));
            Assert.Equal(2000 + p.Peer, Own(p.Info).player_info.fight_data_system_info.fight_hero_id);
            Assert.NotEqual(0u, p.Info.battle_key);
        });
        // Each notice carries the key of its player's seat alone, and only that key claims the seat.
        Assert.Equal(players, match.Players.Select(p => p.Info.battle_key).Distinct().Count());
        foreach ((int peer, MatchInfo info) in match.Players)
        {
            ulong uid = Own(info).player_info.account_system_info.uid;
            foreach ((int other, MatchInfo theirs) in match.Players.Where(p => p.Peer != peer))
            {
                // The wrong keys are tried first, so the claim below also shows that a refused try
                // leaves the seat free for its owner. With a single player this inner loop has
                // nothing to run.
                Assert.False(match.Seats.TryClaim(100 + peer, uid, theirs.battle_key, out _, out _));
            }
            Assert.True(match.Seats.TryClaim(100 + peer, uid, info.battle_key, out _, out _));
        }
        Assert.All(first.fighter.Where(f => f.is_robot), f => Assert.Equal(1000, f.player_info.fight_data_system_info.fight_hero_id));
        // Robots are counted too: their uids must differ from the players' and from one another.
        Assert.Equal(first.fighter.Count, first.fighter.Select(f => f.player_info.account_system_info.uid).Distinct().Count());
    }

    /// <summary>A level or hero id, whether it is a hero (else a level), and whether the content has it.</summary>
    [Theory]
    [InlineData(1001, false, true)]
    [InlineData(0, false, true)]
    [InlineData(1003, false, false)]
    [InlineData(-5, false, false)]
    [InlineData(int.MaxValue, false, false)]
    [InlineData(2001, true, true)]
    [InlineData(1000, true, false)]
    [InlineData(0, true, false)]
    [InlineData(987654321, true, false)]
    public void OnlyTheContentsLevelsAndHeroesAreTaken(int id, bool hero, bool taken)
    {
        // Two seats and no robots, so a single accepted request can't complete a match and the
        // player must still be waiting.
        var maker = new MatchMaker(new MatchRules(2, 1, 0, 20, 1001, 2001), Ids, "127.0.0.1", 9100);
        if (hero)
        {
            Assert.Equal(taken, maker.SetHero(1, id));
            return;
        }
        // A stage_id of 0 is accepted as "no choice" and falls to the level of the rules, whereas
        // 0 as a hero is refused.
        maker.Ask(1, new MakeMatchReq { stage_id = id }, out bool accepted);
        Assert.Equal((taken, taken), (accepted, maker.IsWaiting(1)));
    }

    [Fact]
    public void TheBuiltInContentHasTheSampleLevelsAndHeroes()
    {
        // The first set is the required part, so the content may gain levels and heroes without
        // breaking this.
        Assert.Superset(new HashSet<int> { 1001, 1002 }, ContentIds.BuiltIn.Levels.ToHashSet());
        Assert.Superset(new HashSet<int> { 1000, 1010 }, ContentIds.BuiltIn.Heroes.ToHashSet());
        Assert.DoesNotContain(987654321, ContentIds.BuiltIn.Heroes);
    }

    [Fact]
    public void LevelsQueueApartAndAClosedOrRepeatedAskerTakesNoSeat()
    {
        // Three players are needed per level. Peer 1 waits on 1002; peer 2 names no level and so
        // joins the 1001 queue.
        var maker = new MatchMaker(new MatchRules(3, 1, 0, 20, 1001, 1000), Ids, "127.0.0.1", 9100);
        Assert.Null(maker.Ask(1, new MakeMatchReq { stage_id = 1002 }, out _));
        Assert.Null(maker.Ask(2, new MakeMatchReq(), out _));
        Assert.Null(maker.Ask(2, new MakeMatchReq(), out _));
        // Had the repeated request of peer 2 counted twice, this one would have been the third and
        // made a match.
        Assert.Null(maker.Ask(3, new MakeMatchReq { stage_id = 1001 }, out _));
        maker.Forget(3);
        Assert.Null(maker.Ask(6, new MakeMatchReq { stage_id = -5 }, out bool accepted));
        Assert.False(accepted);
        // Null shows that peer 3 gave up its place: the queue is 2, 4 and not 2, 3, 4.
        Assert.Null(maker.Ask(4, new MakeMatchReq { stage_id = 1001 }, out _));
        Match? match = maker.Ask(5, new MakeMatchReq { stage_id = 1001 }, out _);
        Assert.Equal([2, 4, 5], match!.Players.Select(p => p.Peer));
        Assert.Equal(1001, match.Players[0].Info.battle_id);
        Assert.True(maker.IsWaiting(1));
        Assert.False(maker.IsWaiting(6));
    }

    /// <summary>
    /// A matched player sent back goes ahead of those waiting, on its own level with its own uid; a closed
    /// connection or one that never asked is not queued.
    /// </summary>
    [Fact]
    public void ASentBackPlayerWaitsAheadWithItsRequest()
    {
        var maker = new MatchMaker(new MatchRules(3, 1, 0, 20, 1001, 1000), Ids, "127.0.0.1", 9100);
        maker.Ask(1, new MakeMatchReq { stage_id = 1002 }, out _);
        maker.Ask(2, new MakeMatchReq { stage_id = 1002 }, out _);
        Match first = maker.Ask(3, new MakeMatchReq { stage_id = 1002 }, out _)!;
        maker.Forget(2);
        Assert.Null(maker.Requeue(2));
        Assert.Null(maker.Requeue(9));
        maker.Ask(4, new MakeMatchReq { stage_id = 1002 }, out _);
        maker.Ask(5, new MakeMatchReq { stage_id = 1001 }, out _);
        // Goes in front of peer 4, so the queue is 3, 4. Peer 1 is sent back next, lands ahead of
        // both and completes 1, 3, 4.
        Assert.Null(maker.Requeue(3));
        Match again = maker.Requeue(1)!;
        Assert.Equal([1, 3, 4], again.Players.Select(p => p.Peer));
        Assert.Equal(1002, again.Info.battle_id);
        // Peer 1 is first in both matches, so the two index 0 entries are the same player.
        Assert.Equal(Own(first.Players[0].Info).player_info.account_system_info.uid, Own(again.Players[0].Info).player_info.account_system_info.uid);
        Assert.True(maker.IsWaiting(5));
        Assert.False(maker.IsWaiting(2));
    }

    /// <summary>
    /// Single throws when no fighter, or more than one, has the notice's handle, so each use also
    /// checks that handles are unique.
    /// </summary>
    private static FighterInfo Own(MatchInfo info) => info.fighter.Single(f => f.fighter_handle == info.fighter_handle);
}
