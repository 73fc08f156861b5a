using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>
/// The notice board between the two halves of every computer cook: the decision posted for a hero, taken once,
/// and a typed store whose values may fall back to another value after a number of updates.
/// </summary>
public sealed class AiBlackBoard
{
    /// <summary>The key of a hero's action-tree status, formatted with the hero entity's id.</summary>
    public const string ExecuteStatusKeyFormat = "{0}_EXECUTE_STATUS";

    // Boxes of the small ints (tree statuses among them), shared, so posting one allocates nothing.
    private static readonly object[] sSmallInts = [.. Enumerable.Range(0, 256).Select(i => (object)i)];

    private Dictionary<ObjHandle, AiDecisionType>? mHeroDecisionCmds;
    private Dictionary<string, object?>? mDatas;
    private LinkedList<BlackBoardTimer>? mTimers;
    private Queue<BlackBoardTimer>? mTimerObjectPool;

    /// <summary>A pending fall-back of one key.</summary>
    public sealed class BlackBoardTimer
    {
        public int timer;
        public string key = "";
        public object? value;

        public void Reset()
        {
            timer = 0;
            key = "";
            value = null;
        }
    }

    public static string ExecuteStatusKey(int heroId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ExecuteStatusKeyFormat, heroId);

    public bool Init()
    {
        mHeroDecisionCmds = new Dictionary<ObjHandle, AiDecisionType>(8);
        mDatas = [];
        mTimers = new LinkedList<BlackBoardTimer>();
        mTimerObjectPool = new Queue<BlackBoardTimer>();
        return true;
    }

    public void Release()
    {
        mHeroDecisionCmds?.Clear();
        mDatas?.Clear();
        if (mTimers is not null)
        {
            foreach (BlackBoardTimer timer in mTimers)
            {
                timer.Reset();
            }
            mTimers.Clear();
        }
        if (mTimerObjectPool is not null)
        {
            foreach (BlackBoardTimer timer in mTimerObjectPool)
            {
                timer.Reset();
            }
            mTimerObjectPool.Clear();
        }
    }

    public void SetCurDecisionCmd(ObjHandle handle, AiDecisionType type) => mHeroDecisionCmds![handle] = type;

    /// <summary>Takes the decision posted for the hero; None when nothing is posted.</summary>
    public AiDecisionType GetDecisionCmdByHandle(ObjHandle handle) =>
        mHeroDecisionCmds!.Remove(handle, out AiDecisionType type) ? type : AiDecisionType.None;

    public void SetValue(string key, bool value) => mDatas![key] = value;

    public void SetValue(string key, int value) => mDatas![key] = Box(value);

    public void SetValue(string key, FP value) => mDatas![key] = value;

    public void SetValue(string key, string value) => mDatas![key] = value;

    public void SetValue(string key, object? value) => mDatas![key] = value;

    public void SetValue(string key, bool value, int expiredTime, bool expiredValue)
    {
        SetValue(key, value);
        SetTimer(key, expiredTime, expiredValue);
    }

    public void SetValue(string key, int value, int expiredTime, int expiredValue)
    {
        SetValue(key, value);
        SetTimer(key, expiredTime, Box(expiredValue));
    }

    public void SetValue(string key, FP value, int expiredTime, FP expiredValue)
    {
        SetValue(key, value);
        SetTimer(key, expiredTime, expiredValue);
    }

    public void SetValue(string key, string value, int expiredTime, string expiredValue)
    {
        SetValue(key, value);
        SetTimer(key, expiredTime, expiredValue);
    }

    public void SetValue(string key, object? value, int expiredTime, object? expiredValue)
    {
        SetValue(key, value);
        SetTimer(key, expiredTime, expiredValue);
    }

    /// <summary>Schedules the value for the key after the number of updates; records are reused first in, first out.</summary>
    public void SetTimer(string key, int expiredTime, object? expiredValue)
    {
        BlackBoardTimer timer = mTimerObjectPool!.Count > 0 ? mTimerObjectPool.Dequeue() : new BlackBoardTimer();
        timer.timer = expiredTime;
        timer.key = key;
        timer.value = expiredValue;
        mTimers!.AddLast(timer);
    }

    private static object Box(int value) => (uint)value < (uint)sSmallInts.Length ? sSmallInts[value] : value;

    public int GetInt(string key) => mDatas!.TryGetValue(key, out object? value) ? (int)value! : 0;

    public FP GetFP(string key) => mDatas!.TryGetValue(key, out object? value) ? (FP)value! : FP.Zero;

    public bool GetBool(string key, out bool ret)
    {
        if (mDatas!.TryGetValue(key, out object? value))
        {
            ret = (bool)value!;
            return true;
        }
        ret = false;
        return false;
    }

    public string? GetString(string key) => mDatas!.TryGetValue(key, out object? value) ? (string?)value : null;

    public object? GetObject(string key) => mDatas!.GetValueOrDefault(key);

    /// <summary>One step of every pending timer; a timer that reaches 0 writes its value and goes back to the pool.</summary>
    public void Update(int frame)
    {
        LinkedListNode<BlackBoardTimer>? node = mTimers!.First;
        while (node is not null)
        {
            LinkedListNode<BlackBoardTimer>? next = node.Next;
            BlackBoardTimer timer = node.Value;
            timer.timer--;
            if (timer.timer <= 0)
            {
                mTimers.Remove(node);
                mDatas![timer.key] = timer.value;
                mTimerObjectPool!.Enqueue(timer);
            }
            node = next;
        }
    }
}
