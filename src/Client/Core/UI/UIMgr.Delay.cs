/*
 * Keeps timed callbacks in a list that UpdateDelayFunc advances once per frame. Each pass first
 * counts down and collects the due entries, then runs them from a second list, so callbacks may
 * add or remove delays while it runs. An entry's isDestroy flag links the two lists: removal sets
 * it, and the running pass checks it.
 */
using Brigade.Common.Log;

namespace Brigade.Client.Core.UI;

public sealed partial class UIMgr
{
    public readonly List<UIDelayData> mDelayRunList = [];
    public readonly List<UIDelayData> doFuncList = [];
    public int runId;

    /// <summary>Adds a callback due after <paramref name="time"/> seconds, <paramref name="repeat"/> times (negative: forever).</summary>
    public int AddDelayFunc(string delayName, float time, Action func, int repeat)
    {
        // The counter rises before use, so the first id is 1.
        runId++;
        mDelayRunList.Add(new UIDelayData
        {
            delayId = runId, key = delayName, time = time, func = func, repeat = repeat, loopTime = time,
        });
        return runId;
    }

    public void RemoveDelayFunc(int delayId)
    {
        int at = mDelayRunList.FindIndex(d => d.delayId == delayId);
        if (at >= 0)
        {
            // The entry may already be waiting in doFuncList; the flag stops it from running
            // there. An unknown id changes nothing.
            mDelayRunList[at].isDestroy = true;
            mDelayRunList.RemoveAt(at);
        }
    }

    public void RemoveDelayData(UIDelayData delayData)
    {
        if (mDelayRunList.Remove(delayData))
        {
            delayData.isDestroy = true;
        }
    }

    /// <summary>Counts the delays down by the frame time, then runs those that fell due, in list order.</summary>
    public void UpdateDelayFunc(float delaTime)
    {
        doFuncList.Clear();
        if (mDelayRunList.Count == 0)
        {
            return;
        }
        foreach (UIDelayData data in mDelayRunList)
        {
            data.time -= delaTime;
            if (data.time <= 0)
            {
                // A repeat of 3 runs on three due frames, as 2, 1 and then 0 are left. Negative
                // values are not counted down and so never reach 0; a starting 0 runs once, like
                // 1.
                if (data.repeat > 0)
                {
                    data.repeat--;
                }
                doFuncList.Add(data);
            }
        }
        foreach (UIDelayData data in doFuncList)
        {
            if (data.isDestroy)
            {
                SLogger.ErrorFormat("UpdateDelayFunc ERROOOOOOOOOOO : {0}", data.key);
                continue;
            }
            if (data.repeat == 0)
            {
                // The last run leaves the list before its callback, so the callback already sees
                // the delay as gone.
                RemoveDelayData(data);
                data.func?.Invoke();
                continue;
            }
            RunDue(data);
        }
    }

    // A zero interval would divide by zero: such an entry runs once per frame instead.
    private static void RunDue(UIDelayData data)
    {
        if (data.loopTime <= 0)
        {
            data.func?.Invoke();
            data.time = data.loopTime;
            return;
        }
        // The overshoot decides how many intervals were missed. With loopTime 0.5 and time at
        // -1.1, over is 1.1 and n is 2, so the callback runs three times, and the next wait is 0.5
        // - 0.1 = 0.4, which keeps the rhythm.
        float over = MathF.Abs(data.time);
        int n = (int)(over / data.loopTime);
        for (int i = 0; i <= n && !data.isDestroy; i++)
        {
            data.func?.Invoke();
        }
        data.time = data.loopTime - (over - data.loopTime * n);
    }
}
