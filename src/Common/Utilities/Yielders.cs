using Brigade.Platform.Engine;

namespace Brigade.Common.Utilities;

/// <summary>Cache of the engine's wait objects, so timed tasks do not allocate one per wait.</summary>
public static class Yielders
{
    private static readonly WaitForEndOfFrame _endOfFrame = new();
    private static readonly WaitForFixedUpdate _fixedStep = new();
    private static readonly Dictionary<float, WaitForSeconds> _waitForSecondsYielders = new(100);
    private static int _internalCounter;

    public static bool Enabled { get; set; } = true;

    /// <summary>Number of wait objects requested so far.</summary>
    public static int InternalCounter => _internalCounter;

    public static WaitForEndOfFrame EndOfFrame
    {
        get
        {
            _internalCounter++;
            return Enabled ? _endOfFrame : new WaitForEndOfFrame();
        }
    }

    public static WaitForFixedUpdate FixedStep
    {
        get
        {
            _internalCounter++;
            return Enabled ? _fixedStep : new WaitForFixedUpdate();
        }
    }

    /// <summary>The cached wait of exactly these seconds, or a new one when caching is off.</summary>
    public static WaitForSeconds GetWaitForSeconds(float seconds)
    {
        _internalCounter++;
        if (!Enabled)
        {
            return new WaitForSeconds(seconds);
        }
        if (!_waitForSecondsYielders.TryGetValue(seconds, out WaitForSeconds? wait))
        {
            wait = new WaitForSeconds(seconds);
            _waitForSecondsYielders.Add(seconds, wait);
        }
        return wait;
    }

    public static void ClearWaitForSeconds() => _waitForSecondsYielders.Clear();
}
