using System.Numerics;

namespace Brigade.Client.Battle.Prediction;

/// <summary>The local player's view: turns to the stick's direction at once.</summary>
public class RenderPlayerSelf : RenderPrediction
{
    public virtual void SetInputDir(Vector2 dir, bool isAgent)
    {
    }
}
