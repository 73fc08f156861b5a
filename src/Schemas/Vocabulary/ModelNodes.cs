using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Object names under which a model's mount nodes and faces are found.</summary>
public static class ModelNodes
{
    public const string FaceFormat = "expression_{0}";

    private static readonly string[] MountObjects =
    [
        "AttachPoint",
        "AttachPoint2",
        "KnifePoint",
        "WavePoint",
        "VFXPoint",
        "HidePuffPoint",
        "DizzyStarPoint",
        "specialEffectPos",
        "TalkPoint",
        "buffpoint",
        "Bip001 Head",
        "Bip001 L Hand",
        "Bip001 L Toe0",
        "Bip001 Pelvis",
        "Bip001 R Hand",
        "Bip001 R Toe0",
        "Bip001 Spine1",
        "Bip001 Spine",
        "Pendant_Back_A",
        "Pendant_Back_B",
        "Pendant_Head_A",
        "Pendant_Head_B",
        "Pendant_Head_C_L",
        "Pendant_Head_D_L",
        "Pendant_Head_C_R",
        "Pendant_Head_D_R",
        "head",
        "ping_aim_root",
        "Npc",
        "knife",
        "Board",
        "OrderPoint",
        "SpeakPoint",
        "InnerPoint",
        "bn_head_scale",
        "knife_standby",
        "clear_plate_point",
        "dirty_plate_point",
        "camera_point",
        "rolling_pin",
        "lever_joystick",
    ];

    /// <summary>The object name of a mount node, or null for a number without a node.</summary>
    public static string? MountObject(BonesMountType node)
    {
        int index = (int)node;
        return index >= 0 && index < MountObjects.Length ? MountObjects[index] : null;
    }

    /// <summary>The face object of an expression, found under the <see cref="BonesMountType.Expression"/> node.</summary>
    public static string FaceObject(ExpressionType face) => string.Format(System.Globalization.CultureInfo.InvariantCulture, FaceFormat, (int)face);
}
