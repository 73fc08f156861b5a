using System.Numerics;

namespace PVP.Common;

/// <summary>Conversions between battle records and the engine's types.</summary>
public static class ProtoUtil
{
    /// <summary>The engine vector with the record's components in the same order.</summary>
    public static Vector3 ToEngine(Vec3 value) => new(value.x, value.y, value.z);
}
