using Brigade.Battle.Core;
using Brigade.Common.Log;
using PVP.Common;

namespace Brigade.Battle.Kitchen;

/// <summary>A conveyor that carries what it holds.</summary>
public sealed class EntityConvey : EntityComponent
{
    public MapConveyData? ConveyData { get; private set; }

    /// <summary>Reads the record's conveyor data, logged when missing; anyone may use a conveyor.</summary>
    public void Init(PB_MapStation record)
    {
        if (record.convey_data is not { } data)
        {
            SLogger.ErrorFormat("curConvey: {0} not has data!", record.key);
            return;
        }
        ConveyData = data;
        Owner.EntityTeam!.InteractiveType = EInteractiveType.All;
    }

    public override void Release()
    {
    }

    public override void Reset() => ConveyData = null;
}
