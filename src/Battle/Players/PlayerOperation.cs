using Brigade.Battle.Core;
using Brigade.Battle.Space;

namespace Brigade.Battle.Players;

/// <summary>The cook's operations on what it faces, and its highlight search.</summary>
public sealed class PlayerOperation : EntityComponent
{
    /// <summary>The cook's own highlight parameters.</summary>
    public HighLightSearchParam? HighLightSearchParam { get; private set; }

    public void Init() => HighLightSearchParam = ClassPoolMgr.Instance.Get<HighLightSearchParam>();

    public override void Release()
    {
        if (HighLightSearchParam is { } param)
        {
            ClassPoolMgr.Instance.Return(param);
        }
        HighLightSearchParam = null;
    }

    public override void Reset() => HighLightSearchParam = null;
}
