namespace Brigade.Platform.Engine;

public sealed partial class SceneManager
{
    /// <summary>The first live object of that name in the loaded scenes, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject obj in scene.Objects)
            {
                if (!obj.IsDestroyed && obj.Name == name)
                {
                    return obj;
                }
            }
        }
        return null;
    }
}
