namespace Brigade.Battle.Ai;

/// <summary>The computer-controlled players.</summary>
public sealed class AiManager
{
    public void Init()
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
