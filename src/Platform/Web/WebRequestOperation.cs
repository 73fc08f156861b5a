using System.Runtime.CompilerServices;

namespace Brigade.Platform.Web;

/// <summary>A sent request, awaitable: the awaiting code resumes on the main thread once the request is done.</summary>
public sealed class WebRequestOperation : INotifyCompletion
{
    private readonly List<Action> mContinuations = [];
    private readonly SynchronizationContext mMainThread;

    internal WebRequestOperation(EngineWebRequest request, SynchronizationContext mainThread)
    {
        Request = request;
        mMainThread = mainThread;
    }

    public EngineWebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public bool IsCompleted => IsDone;

    public WebRequestOperation GetAwaiter() => this;

    public EngineWebRequest GetResult() => Request;

    public void OnCompleted(Action continuation)
    {
        if (IsDone)
        {
            mMainThread.Post(static c => ((Action)c!)(), continuation);
        }
        else
        {
            mContinuations.Add(continuation);
        }
    }

    /// <summary>Runs on the main thread when the request has ended.</summary>
    internal void Complete()
    {
        foreach (Action continuation in mContinuations)
        {
            continuation();
        }
        mContinuations.Clear();
    }
}
