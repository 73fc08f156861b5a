using Brigade.Client.Tutorial.Graph;
using Brigade.FixedPoint;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Runtime;

/// <summary>
/// The running steps of one graph, updated in passes: a pass updates every running step, starts the successors of
/// the finished ones and releases them; while a pass finishes steps, up to ten more zero-time passes follow. A pass
/// started from inside another (a step's function raised the event a waiting step hears) runs in full; the outer
/// visit then goes on over the steps it saw at its start, skipping those no longer running.
/// </summary>
public sealed class StepManager
{
    private const int MaxExtraPasses = 10;

    private Dictionary<string, RuntimeStep>? _running = [];
    private List<RuntimeStep>? _afterRun = [];
    private List<RuntimeStep>? _remove = [];
    private readonly GraphLoader _loader;
    private Action? _endAction;
    private int _nextCount;

    private readonly List<List<RuntimeStep>> _visits = [];
    private int _visitDepth;

    public StepManager(GraphLoader loader, Action? endAction)
    {
        _loader = loader;
        _endAction = endAction;
    }

    /// <summary>The steps running now, in visiting order.</summary>
    public IEnumerable<RuntimeStep> Running => _running?.Values ?? Enumerable.Empty<RuntimeStep>();

    public void Run(GraphStepBase? start)
    {
        if (start is null || _running is null)
        {
            return;
        }
        _running[start.Id] = GraphStepProduct.CreateRuntime(start);
    }

    /// <summary>
    /// One pass with the given time, then zero-time passes while steps finish, at most ten. A pass started inside
    /// another counts its extra passes on its own and leaves the outer count as it found it.
    /// </summary>
    public void Update(FP time)
    {
        bool nested = _visitDepth > 0;
        int outerCount = _nextCount;
        if (nested)
        {
            _nextCount = 0;
        }
        try
        {
            RunPasses(time);
        }
        finally
        {
            if (nested)
            {
                _nextCount = outerCount;
            }
        }
    }

    private void RunPasses(FP time)
    {
        while (_running is not null)
        {
            UpdateSteps(time);
            if (_running is null)
            {
                return;
            }
            StartNext();
            int released = RemoveSteps();
            if (released >= 1 && _nextCount < MaxExtraPasses)
            {
                _nextCount++;
                time = FP.Zero;
                continue;
            }
            _nextCount = 0;
            return;
        }
    }

    public void Destroy()
    {
        _running?.Clear();
        _remove?.Clear();
        _afterRun?.Clear();
        _running = null;
        _remove = null;
        _afterRun = null;
    }

    private void UpdateSteps(FP time)
    {
        if (_visits.Count == _visitDepth)
        {
            _visits.Add([]);
        }
        List<RuntimeStep> visit = _visits[_visitDepth++];
        try
        {
            visit.AddRange(_running!.Values);
            foreach (RuntimeStep step in visit)
            {
                if (_running is null)
                {
                    return;
                }
                if (_running.TryGetValue(step.Id, out RuntimeStep? current) && ReferenceEquals(current, step))
                {
                    step.Update(time);
                }
            }
        }
        finally
        {
            visit.Clear();
            _visitDepth--;
        }
    }

    private void StartNext()
    {
        foreach (RuntimeStep step in _running!.Values)
        {
            if (step.State == StepState.AfterRun)
            {
                _afterRun!.Add(step);
            }
        }
        for (int d = 0; d < _afterRun!.Count; d++)
        {
            RuntimeStep done = _afterRun[d];
            if (done.State != StepState.AfterRun)
            {
                continue;
            }
            _running.Remove(done.Id);
            IReadOnlyList<string> next = done.GetNext();
            for (int i = 0; i < next.Count; i++)
            {
                GraphStepBase? template = _loader.GetNext(done.Template!.File, next[i]);
                if (template is null)
                {
                    continue;
                }
                if (_running.ContainsKey(template.Id))
                {
                    EngineLog.LogError("请检查，当前节点加了多个箭头");
                    continue;
                }
                if (template.Function is { } function)
                {
                    function.Method.isShowLog = false;
                }
                _running.Add(template.Id, GraphStepProduct.CreateRuntime(template));
            }
            done.State = StepState.Ended;
        }
    }

    /// <summary>Releases the ended steps; the number released, or -1 when an end node ended the pass.</summary>
    private int RemoveSteps()
    {
        List<RuntimeStep> afterRun = _afterRun!;
        List<RuntimeStep> remove = _remove!;
        foreach (RuntimeStep step in afterRun)
        {
            if (step.State == StepState.Ended)
            {
                remove.Add(step);
            }
        }
        for (int i = 0; i < remove.Count; i++)
        {
            RuntimeStep step = remove[i];
            bool isEnd = step.Template?.IsEnd == true;
            afterRun.Remove(step);
            GraphStepProduct.Release(step);
            if (isEnd)
            {
                remove.Clear();
                Action? end = _endAction;
                _endAction = null;
                end?.Invoke();
                return -1;
            }
        }
        int count = remove.Count;
        remove.Clear();
        return count;
    }
}
