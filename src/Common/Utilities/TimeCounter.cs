using System.Diagnostics;
using Brigade.Common.Log;

namespace Brigade.Common.Utilities;

/// <summary>Scope timer: logs how many whole milliseconds passed between its creation and its disposal.</summary>
public sealed class TimeCounter : IDisposable
{
    private readonly string tag;
    private readonly Stopwatch mWatch;

    public TimeCounter(string tag)
    {
        this.tag = tag;
        mWatch = Stopwatch.StartNew();
    }

    public void Dispose()
    {
        mWatch.Stop();
        SLogger.InfoFormat("{0} use time : {1}ms.", tag, mWatch.ElapsedMilliseconds);
    }
}
