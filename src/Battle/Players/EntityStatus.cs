using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The cook's restriction labels, each an 8-bit counter of its causes; a label is set while it is not 0.</summary>
public sealed class EntityStatus : EntityComponent
{
    private const int LabelCount = (int)StatusLabelType.Max;
    private byte[]? mStatusCount;

    public void Init() => mStatusCount ??= new byte[LabelCount];

    public void AddStatus(StatusLabelType statusType)
    {
        byte value = ++mStatusCount![(int)statusType];
        if (statusType == StatusLabelType.RestrictMove)
        {
            OnStatusChangeDisableMove();
        }
        SyncMgr.Instance.EntityStatusLabelChange(Owner.Id, statusType, value);
    }

    /// <summary>Takes one cause back; movement does not restart by itself.</summary>
    public void SubStatus(StatusLabelType statusType)
    {
        byte value = --mStatusCount![(int)statusType];
        SyncMgr.Instance.EntityStatusLabelChange(Owner.Id, statusType, value);
    }

    /// <summary>Adds the labels whose bits are set, label 0 to 5 in ascending order.</summary>
    public void AddBitConfigStatus(int bitConfigStatus)
    {
        for (int label = 0; label < LabelCount; label++)
        {
            if ((bitConfigStatus & (1 << label)) != 0)
            {
                AddStatus((StatusLabelType)label);
            }
        }
    }

    public void SubBitConfigStatus(int bitConfigStatus)
    {
        for (int label = 0; label < LabelCount; label++)
        {
            if ((bitConfigStatus & (1 << label)) != 0)
            {
                SubStatus((StatusLabelType)label);
            }
        }
    }

    /// <summary>Every label 0 to 5, six records.</summary>
    public void AddAllStatus()
    {
        for (int label = 0; label < LabelCount; label++)
        {
            AddStatus((StatusLabelType)label);
        }
    }

    public void RemoveAllStatus()
    {
        for (int label = 0; label < LabelCount; label++)
        {
            SubStatus((StatusLabelType)label);
        }
    }

    public bool HasStatus(StatusLabelType statusType) => mStatusCount![(int)statusType] != 0;

    public bool IsDisableMove() => HasStatus(StatusLabelType.RestrictMove);

    public bool IsDisableSkill() => HasStatus(StatusLabelType.RestrictSkill);

    public bool IsDisableOperation() => HasStatus(StatusLabelType.RestrictOperation);

    public void OnStatusChangeDisableMove() => Owner.PlayerMovement?.StopMove();

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
