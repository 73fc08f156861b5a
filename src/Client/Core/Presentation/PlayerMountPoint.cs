using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Core.Presentation;

/// <summary>One mount setting: the mount type and its transform, none until found.</summary>
[Serializable]
public sealed class MountPoint
{
    public MountPoint(BonesMountType name) => this.name = name;

    public BonesMountType name;

    public Transform? point;
}

/// <summary>
/// A model's mount points: mount type to child transform, filled from the settings and found by the object names
/// of <see cref="BonesTypeConfig"/>.
/// </summary>
public class MountPointGroup : Behaviour
{
    private readonly Dictionary<int, Transform?> mDict = [];
    private MountPoint[] mMountPoints = [];

    /// <summary>The settings; the subclasses give their preset arrays.</summary>
    public virtual MountPoint[] MountPoints => mMountPoints;

    public void SetMountPoints(MountPoint[] points) => mMountPoints = points;

    // Our templates carry no found points: the editor's reset (fill, then find by name) runs when the component is made.
    protected override void Awake() => RefreshBindPoint();

    /// <summary>The settings into the map, the first setting of a type winning.</summary>
    public void InitDict()
    {
        mDict.Clear();
        foreach (MountPoint point in MountPoints)
        {
            mDict.TryAdd((int)point.name, point.point);
        }
    }

    public Transform? GetPoint(BonesMountType type) => mDict.GetValueOrDefault((int)type);

    public Transform? EditorGetPoint(BonesMountType type) => Array.Find(MountPoints, p => p.name == type)?.point;

    public void RefreshBindPoint()
    {
        InitDict();
        AutoFindMatchPoint();
    }

    /// <summary>Finds every set type among the children by name, then writes the found transforms back.</summary>
    public void AutoFindMatchPoint()
    {
        if (mDict.Count == 0 || MountPoints.Length == 0)
        {
            return;
        }
        foreach (Transform child in Transform.Children.ToArray())
        {
            FindMatchName(child.GameObject);
        }
        foreach (MountPoint point in MountPoints)
        {
            point.point = mDict[(int)point.name];
        }
    }

    /// <summary>Depth first, parent before children; a nested mount group is not searched.</summary>
    public void FindMatchName(GameObject obj)
    {
        if (obj.GetComponent<MountPointGroup>() is not null)
        {
            return;
        }
        if (BonesTypeConfig.ObjNameMountTypeDict.TryGetValue(obj.Name, out BonesMountType type) && mDict.ContainsKey((int)type))
        {
            mDict[(int)type] = obj.Transform;
        }
        foreach (Transform child in obj.Transform.Children.ToArray())
        {
            FindMatchName(child.GameObject);
        }
    }

    protected static MountPoint[] Preset(params BonesMountType[] types) => [.. types.Select(t => new MountPoint(t))];
}

/// <summary>The mount points of a player model.</summary>
public sealed class PlayerMountPoint : MountPointGroup
{
    public MountPoint[] MountPointSetting = Preset(
        BonesMountType.AttachPoint, BonesMountType.KnifePoint, BonesMountType.WavePoint, BonesMountType.VfxPoint,
        BonesMountType.HidePuffPoint, BonesMountType.DizzyPoint, BonesMountType.EffectPoint, BonesMountType.TalkPoint,
        BonesMountType.BuffPoint, BonesMountType.Bip001Head, BonesMountType.Bip001LHand, BonesMountType.Bip001LToe0,
        BonesMountType.Bip001Pelvis, BonesMountType.Bip001RHand, BonesMountType.Bip001RToe0, BonesMountType.Bip001Spine1,
        BonesMountType.PendantBackA, BonesMountType.PendantBackB, BonesMountType.PendantHeadA, BonesMountType.PendantHeadB,
        BonesMountType.PendantHeadCL, BonesMountType.PendantHeadDL, BonesMountType.PendantHeadCR, BonesMountType.PendantHeadDR,
        BonesMountType.Bip001Spine, BonesMountType.Head, BonesMountType.Expression);

    public override MountPoint[] MountPoints => MountPointSetting;
}

/// <summary>The mount points of a station model.</summary>
public sealed class StationMountPoint : MountPointGroup
{
    public MountPoint[] _MountPoints = Preset(
        BonesMountType.AttachPoint, BonesMountType.AttachPoint2, BonesMountType.VfxPoint, BonesMountType.Knife,
        BonesMountType.KnifeStandby, BonesMountType.NpcPoint, BonesMountType.InnerPoint, BonesMountType.PingAimRoot,
        BonesMountType.Board, BonesMountType.Order, BonesMountType.Tip, BonesMountType.ClearPlatePoint,
        BonesMountType.DirtyPlatePoint, BonesMountType.CameraPoint, BonesMountType.RollPoint, BonesMountType.LeverJoystick);

    public override MountPoint[] MountPoints => _MountPoints;
}

/// <summary>The mount point of a utensil model.</summary>
public sealed class UtensilMountPoint : MountPointGroup
{
    public MountPoint[] _MountPoints = Preset(BonesMountType.AttachPoint);

    public override MountPoint[] MountPoints => _MountPoints;
}
