namespace Brigade.Common.Conversions;

/// <summary>Sizes of the movement prediction queues.</summary>
public static class CommonDefine
{
    /// <summary>Prediction steps of views that are not predicted.</summary>
    public static readonly int NonPlayerPredictionStepCount = 0;

    /// <summary>Prediction steps kept for other players' views.</summary>
    public static readonly int PlayerPredictionStepCount = 15;

    /// <summary>Capacity of a player's movement axis queue in the simulation and of the local player's view queue.</summary>
    public static readonly int PredictionStepCountSelf = 45;
}
