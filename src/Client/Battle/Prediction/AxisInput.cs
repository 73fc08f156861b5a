using System.Numerics;

namespace Brigade.Client.Battle.Prediction;

/// <summary>One stick sample: the normalised direction (x, 0, z) and its input frame.</summary>
public record struct AxisInput(Vector3 Axis, int Frame);
