using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>Frame milliseconds added per tick until they reach p0; the compare type only maps the state.</summary>
public sealed class CountDownObserver : BaseBattleObserver
{
    public int CurrCountTime { get; private set; }

    public override void Tick()
    {
        CurrCountTime += BattleTimer.DeltaTime;
        UpdateConditionState();
    }

    public override bool CheckMeetConditions() => CurrCountTime >= Param(0);

    public override void Release()
    {
        CurrCountTime = 0;
        base.Release();
    }
}
