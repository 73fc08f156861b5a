using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// Pairs (key, state) against the last state each key reported: all pairs, or any pair when the row says so. A
/// key never reported does not match; an unpaired last value is left out.
/// </summary>
public abstract class StatePairObserver : BaseBattleObserver
{
    private readonly Dictionary<int, int> mStateDict = [];
    private readonly List<int> mPairStarts = [];
    private readonly Func<int, bool> mPairHolds;

    protected StatePairObserver() => mPairHolds = PairHolds;

    public override void Init(int starIndex, ResLevelStartEndCondition condition, Action<BaseBattleObserver>? callback)
    {
        base.Init(starIndex, condition, callback);
        for (int i = 0; i + 1 < ParamCount; i += 2)
        {
            mPairStarts.Add(i);
        }
    }

    public override bool CheckMeetConditions() =>
        ConditionLists.LevelListPasses(Condition.condition_fit_type, mPairStarts, mPairHolds);

    public override void Release()
    {
        mStateDict.Clear();
        mPairStarts.Clear();
        base.Release();
    }

    protected bool PairsBroken => ParamCount % 2 != 0;

    protected void OnStateChange(int key, int state)
    {
        mStateDict[key] = state;
        UpdateConditionState();
    }

    private bool PairHolds(int at) => mStateDict.TryGetValue(Param(at), out int state) && state == Param(at + 1);
}
