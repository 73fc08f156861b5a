/*
 * Checks text messages sent to objects by name: when they are delivered, on which thread, and what
 * is logged when delivery fails. Receiver is a component that records the messages it accepts
 * together with the thread they arrive on. Messages normally wait in the host until RunFrame; in
 * synchronous mode Send delivers them before it returns. A test can set OnReceive to act, or to
 * throw, in the middle of a delivery.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public class ObjectMessageTests
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;

    public ObjectMessageTests() => mHost = EngineHost.Reset(mClock);

    private Receiver Place(string name) => new GameObject(name).AddComponent<Receiver>();

    [Fact]
    public void Messages_wait_for_the_next_frame_and_keep_their_order()
    {
        Receiver receiver = Place("target");
        mHost.Messages.Send("target", "A", "1");
        mHost.Messages.Send("target", "B", "2");
        Assert.Empty(receiver.Seen);
        mHost.RunFrame();
        Assert.Equal(["A 1", "B 2"], receiver.Seen);
    }

    [Fact]
    public void Messages_from_other_threads_are_delivered_on_the_frame_thread()
    {
        Receiver receiver = Place("target");
        var senders = Enumerable.Range(0, 4).Select(i => new Thread(() => mHost.Messages.Send("target", "M", i.ToString()))).ToList();
        senders.ForEach(t => t.Start());
        // Every send is finished before the frame starts, so one frame must deliver all four.
        // Their order depends on thread scheduling, so only the count is checked.
        senders.ForEach(t => t.Join());
        mHost.RunFrame();
        Assert.Equal(4, receiver.Seen.Count);
        // The test thread calls RunFrame, so its id is the one the receiver must have seen.
        Assert.All(receiver.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void A_message_sent_while_delivering_waits_for_the_next_frame()
    {
        Receiver receiver = Place("target");
        // Each delivery sends another message; delivering it in the same frame would never come to
        // an end.
        receiver.OnReceive = () => mHost.Messages.Send("target", "Again", "");
        mHost.Messages.Send("target", "First", "");
        mHost.RunFrame();
        Assert.Equal(["First "], receiver.Seen);
        Assert.Equal(1, mHost.Messages.PendingCount);
    }

    [Fact]
    public void Synchronous_mode_delivers_during_the_send()
    {
        Receiver receiver = Place("target");
        mHost.Messages.Synchronous = true;
        mHost.Messages.Send("target", "Now", "x");
        Assert.Equal(["Now x"], receiver.Seen);
    }

    [Fact]
    public void Unknown_targets_and_methods_and_failing_receivers_are_logged()
    {
        using var log = new CapturingLogSink();
        Receiver receiver = Place("target");
        receiver.OnReceive = () => throw new InvalidOperationException("bad");
        // Synchronous delivery lets the log be read right after the sends, with no frame in
        // between.
        mHost.Messages.Synchronous = true;
        mHost.Messages.Send("nobody", "M", "");
        mHost.Messages.Send("target", "Unknown", "");
        mHost.Messages.Send("target", "M", "");
        // A missing target and a refused method give warnings, in the order sent; an exception in
        // the receiver gives an error and does not reach the sender.
        Assert.Equal([LogLevel.Warning, LogLevel.Warning, LogLevel.Error], log.Entries.Select(e => e.Level));
        receiver.OnReceive = null;
        mHost.Messages.Send("target", "M", "after");
        // The message whose callback threw is listed too, since the receiver records it first; its
        // empty text leaves the trailing space.
        Assert.Equal(["M ", "M after"], receiver.Seen);
    }

    private sealed class Receiver : Component, IObjectMessageReceiver
    {
        public List<string> Seen { get; } = [];

        public List<int> Threads { get; } = [];

        public Action? OnReceive { get; set; }

        public bool ReceiveMessage(string method, string text)
        {
            if (method == "Unknown")
            {
                // False reports that the method is not known here, and nothing is recorded.
                return false;
            }
            Seen.Add(method + " " + text);
            Threads.Add(Environment.CurrentManagedThreadId);
            OnReceive?.Invoke();
            return true;
        }
    }
}
