using Brigade.Battle.Core;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Work starts, content taken into hands and skills cast.</summary>
public sealed class InteractObserver : CountObserver
{
    public InteractObserver()
    {
        Listen(BattleEventType.PlayerWorkStart, Count);
        Listen(BattleEventType.PlayerTakeContent, Count);
        Listen(BattleEventType.PlayerCastSkill, Count);
    }
}

/// <summary>Cuts finished at any chopping board.</summary>
public sealed class CutCountObserver : CountObserver
{
    public CutCountObserver() => Listen(BattleEventType.CutFoodFinish, Count);
}

/// <summary>Orders served, of any team.</summary>
public sealed class FinishOrderCountObserver : CountObserver
{
    public FinishOrderCountObserver() => ListenFinishOrder((_, _, _, _, _, _) => Count());
}

/// <summary>Deaths of any player.</summary>
public sealed class DeadCountObserver : CountObserver
{
    public DeadCountObserver() => Listen(BattleEventType.PlayerDeath, new Action<ObjHandle>(_ => Count()));
}

/// <summary>Foods burnt, of any team.</summary>
public sealed class OvercookedCountObserver : CountObserver
{
    public OvercookedCountObserver() => Listen(BattleEventType.FoodOverCook, new Action<TeamFlag>(_ => Count()));
}

/// <summary>Plates washed by any sink.</summary>
public sealed class WashCountObserver : CountObserver
{
    public WashCountObserver() => Listen(BattleEventType.WashPlateDone, new Action<int, ObjHandle>((_, _) => Count()));
}

/// <summary>Orders timed out, of any team.</summary>
public sealed class OrderTimeOutCountObserver : CountObserver
{
    public OrderTimeOutCountObserver() => Listen(BattleEventType.OrderTimeOut, new Action<TeamFlag>(_ => Count()));
}

/// <summary>Dishes served that no order wanted.</summary>
public sealed class OrderFinishWrongObserver : CountObserver
{
    public OrderFinishWrongObserver() => Listen(BattleEventType.FinishWrongOrder, new Action<ObjHandle, int>((_, _) => Count()));
}

/// <summary>Fire power added, by any player.</summary>
public sealed class FireAddValueObserver : CountObserver
{
    public FireAddValueObserver() => Listen(BattleEventType.FireAdd, new Action<int>(_ => Count()));
}

/// <summary>Chickens that started to fly off.</summary>
public sealed class CatchChickenObserver : CountObserver
{
    public CatchChickenObserver() => Listen(BattleEventType.CatchChicken, Count);
}

/// <summary>Guide-end signals.</summary>
public sealed class GuideEndCountObserver : CountObserver
{
    public GuideEndCountObserver() => Listen(BattleEventType.BattleGuideEnd, Count);
}
