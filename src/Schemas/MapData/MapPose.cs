using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A position in world units and Euler angles in degrees; <see cref="Rotation"/>.y is the heading.</summary>
public readonly record struct MapPose(FPVector Position, FPVector Rotation)
{
    /// <summary>The frame as a transform: a point is turned by the rotation, then moved by the position.</summary>
    public FPMatrix4x4 ToMatrix() => FPMatrix4x4.Translate(Position) * FPMatrix4x4.Rotate(Rotation);

    internal static MapPose From(PB_MapPositionInfo? info, int divisor, string owner)
    {
        if (info?.position is null || info.rotation is null)
            throw new MapFormatException(owner + " has no position and rotation");
        return new MapPose(MapUnits.ToFPVector(info.position, divisor), MapUnits.ToFPVector(info.rotation, divisor));
    }

    /// <summary>Only the position of the record is read.</summary>
    internal static FPVector PositionOf(PB_MapPositionInfo? info, int divisor, string owner) =>
        info?.position is null
            ? throw new MapFormatException(owner + " has no position")
            : MapUnits.ToFPVector(info.position, divisor);
}
