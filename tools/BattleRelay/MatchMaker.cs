using System.Security.Cryptography;
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>How the relay makes its battles: teams, cooks per team, how many of them are robots, frame rate, the
/// level played when a request names none, the hero of robots and of players who chose none, and how many times
/// faster than the frame rate the frames are made (above 1 only for scripted runs, whose clients take the frames
/// by their own game time).</summary>
public sealed record MatchRules(int Teams = 2, int PerTeam = 2, int Robots = 2, int FramesPerSecond = 20, int Level = 1001, int Hero = 1000,
    int Speed = 1)
{
    /// <summary>The seats left to players.</summary>
    public int Players => Teams * PerTeam - Robots;
}

/// <summary>
/// A battle made from the players who asked: its seats, and each player's connection with its match data, which
/// carries the key of that player's seat alone.
/// </summary>
public sealed record Match(SeatTable Seats, IReadOnlyList<(int Peer, MatchInfo Info)> Players)
{
    public MatchInfo Info => Players[0].Info;
}

/// <summary>
/// The match queue: players asking for a level wait in asking order (a player sent back, whose battle ended before
/// it started, waits ahead of them); as soon as a level has as many waiting as its battle has player seats, they make
/// its battle. The k-th of them sits on team k mod teams, in its next free slot,
/// and robots take the slots left. Levels and heroes must be rows of the content's tables. Not thread-safe: the
/// relay calls it under its lock.
/// </summary>
public sealed class MatchMaker(MatchRules rules, ContentIds ids, string address, int port)
{
    private const ulong FirstPlayerUid = 10001;
    private const ulong FirstRobotUid = 90001;

    private readonly List<(int Peer, int Level, int FightMode, int MatchType)> mWaiting = [];
    // Each connection's latest accepted request, to send it back into the queue with.
    private readonly Dictionary<int, (int Level, int FightMode, int MatchType)> mAskOfPeer = [];
    private readonly Dictionary<int, int> mHeroOfPeer = [];
    private readonly Dictionary<int, ulong> mUidOfPeer = [];
    private ulong mNextPlayerUid = FirstPlayerUid;
    private ulong mNextRobotUid = FirstRobotUid;
    private int mNextHandle;

    public MatchRules Rules => rules;

    public bool IsWaiting(int peer) => mWaiting.Exists(w => w.Peer == peer);

    /// <summary>The hero the connection's player fights with from now on; false for an id that is not a hero.</summary>
    public bool SetHero(int peer, int hero)
    {
        if (!ids.Heroes.Contains(hero))
        {
            return false;
        }
        mHeroOfPeer[peer] = hero;
        return true;
    }

    /// <summary>
    /// Queues the connection's player (once; asking again while waiting changes nothing); the battle it completes,
    /// if any. False in <paramref name="accepted"/> for a level that is not one of the content's (0 asks for the
    /// rules' level).
    /// </summary>
    public Match? Ask(int peer, MakeMatchReq request, out bool accepted)
    {
        int level = request.stage_id != 0 ? request.stage_id : rules.Level;
        accepted = ids.Levels.Contains(level);
        if (!accepted || IsWaiting(peer))
        {
            return null;
        }
        mAskOfPeer[peer] = (level, request.fight_mode, request.match_type);
        mWaiting.Add((peer, level, request.fight_mode, request.match_type));
        return MakeIfFull(level);
    }

    /// <summary>
    /// Sends a matched player back to the head of the queue with its request, as its battle ended before it started
    /// through no fault of its own; the battle it completes, if any. Nothing for a connection that never asked.
    /// </summary>
    public Match? Requeue(int peer)
    {
        if (IsWaiting(peer) || !mAskOfPeer.TryGetValue(peer, out (int Level, int FightMode, int MatchType) ask))
        {
            return null;
        }
        mWaiting.Insert(0, (peer, ask.Level, ask.FightMode, ask.MatchType));
        return MakeIfFull(ask.Level);
    }

    /// <summary>Takes the connection's player out of the queue; false when it was not waiting.</summary>
    public bool Cancel(int peer) => mWaiting.RemoveAll(w => w.Peer == peer) > 0;

    /// <summary>Forgets a closed connection.</summary>
    public void Forget(int peer)
    {
        Cancel(peer);
        mAskOfPeer.Remove(peer);
        mHeroOfPeer.Remove(peer);
        mUidOfPeer.Remove(peer);
    }

    // The battle of the first players waiting for the level, once there are as many as its player seats.
    private Match? MakeIfFull(int level)
    {
        var players = mWaiting.Where(w => w.Level == level).Take(rules.Players).ToList();
        if (players.Count < rules.Players)
        {
            return null;
        }
        mWaiting.RemoveAll(w => players.Exists(p => p.Peer == w.Peer));
        return Make(players);
    }

    private Match Make(List<(int Peer, int Level, int FightMode, int MatchType)> players)
    {
        int handle = ++mNextHandle;
        var seated = new FighterInfo?[rules.Teams * rules.PerTeam];
        var teams = new List<ulong>[rules.Teams];
        for (int t = 0; t < rules.Teams; t++)
        {
            teams[t] = [];
        }
        for (int k = 0; k < players.Count; k++)
        {
            int team = k % rules.Teams;
            int seat = team * rules.PerTeam + teams[team].Count;
            ulong uid = UidOf(players[k].Peer);
            teams[team].Add(uid);
            seated[seat] = Fighter(uid, "player " + uid, team, seat, mHeroOfPeer.GetValueOrDefault(players[k].Peer, rules.Hero), robot: false);
        }
        var info = new MatchInfo
        {
            fight_mode = players[0].FightMode,
            match_type = players[0].MatchType,
            battle_id = players[0].Level,
            ip = address,
            port = port,
            battle_handle = handle,
            battle_uid = (ulong)handle,
            rand_seed = RandomNumberGenerator.GetInt32(int.MaxValue),
            frames_per_second = rules.FramesPerSecond,
            start_time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        for (int seat = 0; seat < seated.Length; seat++)
        {
            if (seated[seat] is null)
            {
                ulong uid = mNextRobotUid++;
                seated[seat] = Fighter(uid, "robot " + (seat + 1), seat / rules.PerTeam, seat, rules.Hero, robot: true);
            }
            info.fighter.Add(seated[seat]);
        }
        var seats = new SeatTable(rules.PerTeam, [.. teams.Select(t => t.ToArray())]);
        var notices = new List<(int, MatchInfo)>();
        foreach ((int peer, _, _, _) in players)
        {
            ulong uid = mUidOfPeer[peer];
            MatchInfo own = info.Clone();
            own.fighter_handle = info.fighter.First(f => f.player_info.account_system_info.uid == uid).fighter_handle;
            own.battle_key = NewKey();
            seats.SetKey(uid, own.battle_key);
            notices.Add((peer, own));
        }
        return new Match(seats, notices);
    }

    private ulong UidOf(int peer)
    {
        if (!mUidOfPeer.TryGetValue(peer, out ulong uid))
        {
            uid = mNextPlayerUid++;
            mUidOfPeer.Add(peer, uid);
        }
        return uid;
    }

    private static FighterInfo Fighter(ulong uid, string name, int team, int seat, int hero, bool robot) => new()
    {
        player_info = new PlayerInfo
        {
            account_system_info = new AccountSystemInfo { uid = uid },
            role_system_info = new RoleSystemInfo { nickname = name },
            fight_data_system_info = new FightDataSystemInfo { fight_hero_id = hero },
        },
        team_flag = team + 1,
        is_robot = robot,
        fighter_handle = seat + 1,
    };

    private static uint NewKey() => (uint)RandomNumberGenerator.GetInt32(1, int.MaxValue);
}
