namespace Brigade.Client.Battle.Prediction;

/// <summary>A view that takes part in the render-side prediction; the presentation's views derive from it.</summary>
public class RenderPrediction
{
    /// <summary>Marks the current real position as the base of the next extrapolation.</summary>
    public virtual void ResetPositionPrevious()
    {
    }

    /// <summary>Queues one predicted step for a sub-frame.</summary>
    public virtual void OnPredictionBegin(int frame, int pps)
    {
    }

    /// <summary>Drops the predicted steps up to the confirmed sub-frame.</summary>
    public virtual void OnPredictionRevise(int frame)
    {
    }

    public virtual void OnSmoothDampPosition()
    {
    }
}
