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

    /// <summary>
    /// The order race has its end show; the other modes have no manager. Runs as the battle is prepared, before the
    /// level's own record has come, so the match's fight mode decides.
    /// </summary>
    public void Init()
    {
        if (Brigade.Client.Battle.Mirror.BattleSystem.Instance.FightMode == (int)RES.FightMode.OrderRace)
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
