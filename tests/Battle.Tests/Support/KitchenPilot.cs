/*
 * Turns the live battle state into commands through one step machine per cook. Record asks each
 * pilot to Decide once a frame, then executes the collected commands, so a decision sees the
 * outcome of the frames before it. A step ends when the cook's hands show the expected change, not
 * when a click is sent. Decide adds at most one command per call, a stick move or a click, and
 * needs a started battle whose stations and seats exist.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// Plays one cook of the sample kitchen by looking at the battle: tomato from the box, cut on the board, boiled in
/// the stove's pot, poured on a plate and served, again and again. It only decides commands; what it decides is
/// recorded as the kitchen script, which replays without it.
/// </summary>
internal sealed class KitchenPilot(int seat, int box, int board, int stove, int plates, int customer)
{
    /// <summary>
    /// Arrival is a strict comparison: a cook exactly 0.25 from the stand point still walks.
    /// </summary>
    private static readonly FP Near = (FP)1 / (FP)4;
    /// <summary>Cooks stand this far from a station's centre, on the kitchen's middle side.</summary>
    private static readonly FP StandOff = 1;
    /// <summary>
    /// Least number of frames between two clicks of one pilot, whatever the station: after a click
    /// in frame 10 the next can go out in frame 16.
    /// </summary>
    private const int ClickRetry = 6;

    private enum Step { Tomato, Board, Cut, Pot, Plate, Soup, Serve }

    private Step mStep;
    /// <summary>
    /// Starting at -6 lets a click through from the first frame on, as 1 - (-6) = 7 is not below 6.
    /// </summary>
    private int mLastClick = -ClickRetry;

    public int Served { get; private set; }

    private static Entity Station(int key) => GameWorld.Instance.EntityMgr!.GetStationByKey(key)!;

    /// <summary>
    /// Null is read as empty hands or an empty station; the holder itself must have a container.
    /// </summary>
    private static Entity? Top(Entity holder) => holder.EntityContainer!.GetTopContent().Get<Entity>();

    /// <summary>The commands of the cook for this frame.</summary>
    public void Decide(int frame, List<KitchenScript.Command> commands)
    {
        Entity cook = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(seat)!;
        Entity? held = Top(cook);
        switch (mStep)
        {
            case Step.Tomato:
                Act(frame, cook, box, commands, held is not null, Step.Board);
                break;
            case Step.Board:
                Act(frame, cook, board, commands, held is null, Step.Cut);
                break;
            case Step.Cut:
                // The board is clicked to start the work and again once element 1002 is there to
                // pick up; in between, while the cook is in Work, nothing is sent.
                bool cut = Top(Station(board)) is { EntityFood: { } f } && f.ElementIds.Contains(1002);
                if (held is not null)
                {
                    mStep = Step.Pot;
                }
                else if (cut || cook.PlayerState?.mCharStateType != RES.CharStateType.Work)
                {
                    Click(frame, board, commands);
                }
                break;
            case Step.Pot:
                Act(frame, cook, stove, commands, held is null, Step.Plate);
                break;
            case Step.Plate:
                Act(frame, cook, plates, commands, held?.EntityPlate is not null, Step.Soup);
                break;
            case Step.Soup:
                bool ready = held is { EntityContainer: { } plate } && !plate.IsEmpty();
                if (ready)
                {
                    mStep = Step.Serve;
                }
                else if (MoveTo(frame, cook, stove, commands) && SoupDone())
                {
                    Click(frame, stove, commands);
                }
                break;
            case Step.Serve:
                // Empty hands alone count as a serving; the order or score is not looked at.
                if (held is null)
                {
                    Served++;
                    mStep = Step.Tomato;
                    break;
                }
                if (MoveTo(frame, cook, customer, commands))
                {
                    Click(frame, customer, commands);
                }
                break;
        }
    }

    /// <summary>
    /// Looks two levels down, since the stove holds the pot and the pot holds the soup.
    /// </summary>
    private bool SoupDone() =>
        Top(Station(stove)) is { } pot && Top(pot) is { EntityFood: { } soup } && soup.ElementIds.Contains(1003) && soup.CheckComplete();

    private void Act(int frame, Entity cook, int key, List<KitchenScript.Command> commands, bool done, Step next)
    {
        // The frame that notices completion sends no command; the next step begins one frame
        // later.
        if (done)
        {
            mStep = next;
            return;
        }
        if (MoveTo(frame, cook, key, commands))
        {
            Click(frame, key, commands);
        }
    }

    private void Click(int frame, int key, List<KitchenScript.Command> commands)
    {
        // A click that comes too early is dropped, not queued; the step asks again next frame.
        if (frame - mLastClick < ClickRetry)
        {
            return;
        }
        mLastClick = frame;
        Brigade.Common.Containers.ObjHandle h = Station(key).handle;
        commands.Add(new KitchenScript.Command(frame, seat, 'C', h.index, h.inner_id));
    }

    /// <summary>Steers to the point in front of the station; true once there.</summary>
    private bool MoveTo(int frame, Entity cook, int key, List<KitchenScript.Command> commands)
    {
        FPVector at = Station(key).Transform!.Position;
        // A station at z = 3 gives a stand point at z = 2, one at z = -3 gives -2, and z = 0
        // counts as the negative side, giving 1.
        FPVector stand = new(at.x, FP.Zero, at.z > FP.Zero ? at.z - StandOff : at.z + StandOff);
        FPVector pos = cook.Transform!.Position;
        FPVector way = new(stand.x - pos.x, FP.Zero, stand.z - pos.z);
        if (way.magnitude < Near)
        {
            return true;
        }
        FPVector dir = way.normalized;
        commands.Add(new KitchenScript.Command(frame, seat, 'J', dir.x.RawValue, dir.z.RawValue));
        return false;
    }

    /// <summary>Records the script: both cooks piloted over the whole battle.</summary>
    public static (List<KitchenScript.Command> script, int servedA, int servedB) Record()
    {
        var pilots = new[] { new KitchenPilot(0, 1, 2, 3, 4, 5), new KitchenPilot(1, 7, 8, 9, 10, 11) };
        var script = new List<KitchenScript.Command>();
        using BattleRun run = SampleKitchen.Start();
        for (int frame = 1; frame <= KitchenScript.Frames; frame++)
        {
            var commands = new List<KitchenScript.Command>();
            // Both pilots decide before the frame executes, so neither sees the other's command of
            // the same frame.
            foreach (KitchenPilot pilot in pilots)
            {
                pilot.Decide(frame, commands);
            }
            script.AddRange(commands);
            BattleRun.Battle.ExeFrameMsg(KitchenScript.Frame(frame, commands));
            BattleRun.Drain();
        }
        return (script, pilots[0].Served, pilots[1].Served);
    }
}
