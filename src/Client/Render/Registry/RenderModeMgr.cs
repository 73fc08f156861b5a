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

    /// <summary>The order race's manager arrives with its end show; until then no mode has one.</summary>
    public void Init()
    {
    }

    public void Update() => BaseModeMgr?.Update();

    public void Release()
    {
        BaseModeMgr?.Release();
        BaseModeMgr = null;
    }
}
