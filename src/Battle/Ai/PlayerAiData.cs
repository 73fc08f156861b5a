using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>A computer hero's work-area assignment and whether it has taken charge of a cooker about to burn.</summary>
public sealed class PlayerAiData : EntityComponent
{
    /// <summary>The work-area mask the hero started in; 0 is none.</summary>
    public int BornWorkArea { get; set; }

    /// <summary>The work-area mask the hero is kept to; 0 is no restriction.</summary>
    public int CurrentWorkArea { get; set; }

    public bool IsProcessingWarningCooker { get; set; }

    public void Init()
    {
    }

    public bool IsHangup() => false;

    public bool IsRemovePlayerRestrictions() => false;

    public override void Release() => Clear();

    public override void Reset() => Clear();

    private void Clear()
    {
        BornWorkArea = 0;
        CurrentWorkArea = 0;
        IsProcessingWarningCooker = false;
    }
}
