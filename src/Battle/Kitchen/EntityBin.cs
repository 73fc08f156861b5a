using Brigade.Battle.Core;
using PVP.Common;

namespace Brigade.Battle.Kitchen;

/// <summary>A bin that destroys what is thrown in.</summary>
public sealed class EntityBin : EntityComponent
{
    /// <summary>Anyone may throw things into a bin.</summary>
    public void Init() => Owner.EntityTeam!.InteractiveType = EInteractiveType.All;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
