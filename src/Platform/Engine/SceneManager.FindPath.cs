/*
 * Looks up an object by path: the first name is matched against live root objects, active scene
 * before persistent one, and Transform.Find walks the rest.
 */
namespace Brigade.Platform.Engine;

public sealed partial class SceneManager
{
    /// <summary>The object at a hierarchy path ("Root/Child/Leaf") whose first name is a root object, or null.</summary>
    public GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject obj in scene.Objects)
            {
                if (obj.IsDestroyed || obj.Transform.Parent is not null || obj.Name != rootName)
                {
                    continue;
                }
                if (slash < 0)
                {
                    return obj;
                }
                // A root without the rest of the path doesn't end the search, so a later root of
                // the same name can still match.
                if (obj.Transform.Find(path[(slash + 1)..]) is { } found)
                {
                    return found.GameObject;
                }
            }
        }
        return null;
    }
}
