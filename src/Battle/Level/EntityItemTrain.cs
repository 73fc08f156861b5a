using Brigade.Battle.Core;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>A train of the map.</summary>
public sealed class EntityItemTrain : EntityComponent
{
    /// <summary>The record's train detail; none when the record carries none.</summary>
    public PB_MapItemTrain? Train { get; private set; }

    public void Init(PB_MapItemTrain? train) => Train = train;

    public override void Release()
    {
    }

    public override void Reset() => Train = null;
}
