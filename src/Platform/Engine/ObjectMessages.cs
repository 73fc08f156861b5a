using System.Collections.Concurrent;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>
/// Messages addressed by scene object name and method name with one text, as the host platform sends them. They
/// may be sent from any thread and are delivered on the main thread at the start of the next frame's update, in
/// the order sent. In synchronous mode a message is delivered during the send itself.
/// </summary>
public sealed class ObjectMessages
{
    private readonly ConcurrentQueue<(string Target, string Method, string Text)> mQueue = new();
    private readonly SceneManager mScenes;

    internal ObjectMessages(SceneManager scenes) => mScenes = scenes;

    /// <summary>When set, <see cref="Send"/> delivers at once on the calling thread.</summary>
    public bool Synchronous { get; set; }

    public int PendingCount => mQueue.Count;

    public void Send(string target, string method, string text)
    {
        if (Synchronous)
        {
            Deliver(target, method, text);
        }
        else
        {
            mQueue.Enqueue((target, method, text));
        }
    }

    /// <summary>Delivers the messages queued before the call; those sent meanwhile wait for the next call.</summary>
    internal void DeliverPending()
    {
        for (int count = mQueue.Count; count > 0 && mQueue.TryDequeue(out var message); count--)
        {
            Deliver(message.Target, message.Method, message.Text);
        }
    }

    private void Deliver(string target, string method, string text)
    {
        GameObject? obj = mScenes.Find(target);
        if (obj is null)
        {
            EngineLog.LogWarning("object message " + method + ": no object named " + target);
            return;
        }
        bool handled = false;
        foreach (Component component in obj.Components.ToArray())
        {
            if (component is IObjectMessageReceiver receiver && !component.IsDestroyed)
            {
                handled |= Receive(receiver, method, text);
            }
        }
        if (!handled)
        {
            EngineLog.LogWarning("object message " + method + ": no receiver on " + target);
        }
    }

    private static bool Receive(IObjectMessageReceiver receiver, string method, string text)
    {
        try
        {
            return receiver.ReceiveMessage(method, text);
        }
        catch (Exception e)
        {
            EngineLog.LogError("object message " + method + " failed: " + e);
            return true;
        }
    }
}
