using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Client.Core.Presentation;

/// <summary>The object names of the mount types, one per type, as the models' content names them.</summary>
public static class BonesTypeConfig
{
    public static readonly Dictionary<string, BonesMountType> ObjNameMountTypeDict = Build();

    private static Dictionary<string, BonesMountType> Build()
    {
        var dict = new Dictionary<string, BonesMountType>(StringComparer.Ordinal);
        foreach (BonesMountType type in Enum.GetValues<BonesMountType>())
        {
            if (ModelNodes.MountObject(type) is string name)
            {
                dict[name] = type;
            }
        }
        return dict;
    }
}
