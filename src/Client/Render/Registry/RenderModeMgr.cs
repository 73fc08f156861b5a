using Brigade.Common.Singletons;

namespace Brigade.Client.Render.Registry;

/// <summary>The presentation manager of a fight mode.</summary>
public abstract class BaseModeMgr
{
    public virtual void Init()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void Release()
    {
    }
}

/// <summary>Chooses the fight mode's presentation manager; only the order race has one.</summary>
public sealed class RenderModeMgr : Singleton<RenderModeMgr>
{
    public BaseModeMgr? BaseModeMgr { get; private set; }

    /// <summary>The order race has its end show; the other modes have no manager.</summary>
    public void Init()
    {
        if (Brigade.Client.Battle.Mirror.BattleSystem.Instance.BattleInfo?.level_info?.fight_mode == (int)RES.FightMode.OrderRace)
        {
            BaseModeMgr = new Views.RenderOrderRaceModeMgr();
            BaseModeMgr.Init();
        }
    }

    public void Update() => BaseModeMgr?.Update();

    public void Release()
    {
        BaseModeMgr?.Release();
        BaseModeMgr = null;
    }
}
