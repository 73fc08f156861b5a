using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>Helpers of the battle views over scene objects.</summary>
public static class GameUtil
{
    /// <summary>"/" and the names of the transform's ancestors and its own, root first, joined by "/".</summary>
    public static string GetPath(Transform transform)
    {
        var names = new List<string>();
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return "/" + string.Join("/", names);
    }
}
