using RES;

namespace Brigade.Battle.Level;

/// <summary>One star of a stage level and the observers of its conditions, in the row's order.</summary>
public sealed class StarData
{
    public BattlePveStarStateType BattlePveStarStateType { get; set; }

    public List<BaseBattleObserver> Observers { get; } = [];

    /// <summary>Lit only when every observer is lit, lost as soon as one is lost.</summary>
    public BattlePveStarStateType Evaluate()
    {
        BattlePveStarStateType result = BattlePveStarStateType.LightUp;
        foreach (BaseBattleObserver observer in Observers)
        {
            if (observer.BattlePveStarStateType == BattlePveStarStateType.BreatheUpon)
            {
                return BattlePveStarStateType.BreatheUpon;
            }
            if (observer.BattlePveStarStateType == BattlePveStarStateType.NotLightUp)
            {
                result = BattlePveStarStateType.NotLightUp;
            }
        }
        return result;
    }

    public void Tick()
    {
        for (int i = 0; i < Observers.Count; i++)
        {
            Observers[i].Tick();
        }
    }

    /// <summary>Gives every observer back to the pool and empties the list.</summary>
    public void Release()
    {
        foreach (BaseBattleObserver observer in Observers)
        {
            BaseBattleObserver.ReleaseObserver(observer);
        }
        Observers.Clear();
    }
}
