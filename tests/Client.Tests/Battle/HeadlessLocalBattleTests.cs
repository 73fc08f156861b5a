/*
 * Plays one scripted local battle twice in the same process and checks that both runs log the same
 * events and frame hashes. Run starts the battle, performs the Script entry of each engine frame
 * that has one, advances the rig by 1/60 s at a time and returns both lists. The input, event and
 * battle managers are singletons shared by both runs, so state left over from the first would show
 * as a difference in the second.
 */
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using PVP.Common;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class HeadlessLocalBattleTests
{
    /// <summary>Engine frame → what the player does in it.</summary>
    private static readonly Dictionary<int, Action> Script = new()
    {
        [5] = () => InputMgr.Instance.DoJoystickCommand(new Vector2(1, 0), 1, false),
        [9] = () => InputMgr.Instance.DoOperationCommand(0, 0, 0, 1),
        [20] = () => InputMgr.Instance.DoJoystickCommand(new Vector2(0, -1), 40, false),
        [40] = () => InputMgr.Instance.DoSettlement(2, 1),
    };

    /// <summary>Runs a scripted local battle for a number of engine frames and returns its event log and hashes.</summary>
    private static (List<string> Log, List<string> Hashes) Run()
    {
        BattlePrepareData data = EmptyLevel.MatchOf(1);
        data.SelfUid = 100;
        using var rig = new BattleRig(data: data);
        var hashes = new List<string>();
        Action<int, uint> onHash = (frame, hash) => hashes.Add($"{frame}:{hash}");
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        rig.Listen<bool>(EEventType.SystemBattleCreateTeam);
        rig.Listen<EntityInfo>(EEventType.BattleCreateEntity);
        rig.Listen<int, Vector3, bool>(EEventType.BattlePositionChange);
        rig.Listen(EEventType.SystemPrepareBattleComplete);
        rig.Listen<int>(EEventType.SystemSyncFrame);
        rig.Listen<int, int, uint>(EEventType.SystemBattleResult);
        try
        {
            LocalBattle.Instance.StartBattle();
            // StopBattle turns input off, so each run has to turn it on for itself.
            InputMgr.Instance.Enable = true;
            for (int engineFrame = 1; engineFrame <= 90; engineFrame++)
            {
                if (Script.TryGetValue(engineFrame, out Action? act))
                {
                    // The input goes in ahead of the rig's frame, so it is already waiting when
                    // that frame advances the battle.
                    act();
                }
                rig.Frame(1.0 / 60);
            }
            LocalBattle.Instance.StopBattle();
            rig.Events.Add("owner:" + BattleSystem.Instance.OwnerEid + " team:" + BattleSystem.Instance.OwnerTeamFlag);
            return (rig.Events.ToList(), hashes);
        }
        finally
        {
            // The event manager outlives the run; a handler left behind would go on filling the
            // old list.
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        }
    }

    [Fact]
    public void TwoRunsOfTheSameScriptGiveTheSameEventsAndHashes()
    {
        (List<string> log, List<string> hashes) = Run();
        (List<string> log2, List<string> hashes2) = Run();
        Assert.Equal(log, log2);
        Assert.Equal(hashes, hashes2);
        Assert.Equal(["20021(True)", "20005()"], log.Take(2));
        // The first 29 frame events follow the two start events with no create, move or result
        // event between them.
        Assert.Equal(Enumerable.Range(1, 29).Select(f => $"20006({f})"), log.Skip(2).Take(29));
        Assert.Equal(Enumerable.Range(1, 29), hashes.Select(h => int.Parse(h.Split(':')[0])));
    }
}
