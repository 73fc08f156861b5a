namespace Brigade.Battle.Ai;

/// <summary>Shared knowledge of the computer-controlled players.</summary>
public sealed class AiBlackBoard
{
    public void Init()
    {
    }

    public void Release()
    {
    }
}
