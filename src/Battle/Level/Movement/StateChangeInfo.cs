/*
 * Steps through the move_path_infos of one config row. Init stores the row and rewinds the index;
 * after that, callers check CheckIsEnd before each BeginNextPath, which publishes the current
 * entry's path index and time.
 */
using Brigade.Common.Pools;
using RES;

namespace Brigade.Battle.Level;

/// <summary>One transition of a trigger move group, walked path by path.</summary>
public sealed class StateChangeInfo : IPoolObj
{
    private int mCurrPathListIndex;

    public ResMoveObjectTriggerProp? mMoveObjectTriggerProp { get; private set; }

    public int CurrPathIndex { get; private set; }

    public int CurrPathTotalTime { get; private set; }

    public int EndState { get; private set; }

    public int StartState { get; private set; }

    public void Init(ResMoveObjectTriggerProp row)
    {
        mMoveObjectTriggerProp = row;
        EndState = row.end_state;
        StartState = row.start_state;
        mCurrPathListIndex = 0;
    }

    public void BeginNextPath()
    {
        // Throws if no row is set or the list is used up.
        MovePathInfo info = mMoveObjectTriggerProp!.move_path_infos[mCurrPathListIndex];
        CurrPathIndex = info.move_path_index;
        CurrPathTotalTime = info.move_time;
        mCurrPathListIndex++;
    }

    /// <summary>
    /// The index is already past the path begun last, so with two paths this turns true when the
    /// second begins. Without a row the count is 0 and it is true.
    /// </summary>
    public bool CheckIsEnd() => mCurrPathListIndex >= (mMoveObjectTriggerProp?.move_path_infos.Count ?? 0);

    public void Release() => mMoveObjectTriggerProp = null;

    public void Reset()
    {
        mCurrPathListIndex = 0;
        CurrPathIndex = 0;
        CurrPathTotalTime = 0;
        EndState = 0;
        StartState = 0;
    }
}
