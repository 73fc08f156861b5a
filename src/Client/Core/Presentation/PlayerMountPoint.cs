using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>The mount points of a model.</summary>
public enum BonesMountType
{
    BONES_MOUNT_TYPE_NONE = 0,
    BONES_MOUNT_TYPE_BUFF_POINT = 1,
}

/// <summary>A model's named mount points.</summary>
public class MountPointGroup : Behaviour
{
    private readonly Dictionary<BonesMountType, Transform> mPoints = [];

    public void SetPoint(BonesMountType type, Transform point) => mPoints[type] = point;

    /// <summary>The point of that kind, or null when the model has none.</summary>
    public Transform? GetPoint(BonesMountType type) => mPoints.GetValueOrDefault(type);
}

/// <summary>The mount-point group of a player model.</summary>
public sealed class PlayerMountPoint : MountPointGroup;
