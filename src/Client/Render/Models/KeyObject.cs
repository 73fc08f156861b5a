using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Models;

/// <summary>One registry entry: a station or item key and the scene object that shows it.</summary>
public sealed class KeyObject(int key, GameObject obj)
{
    public int Key { get; set; } = key;

    public GameObject Obj { get; set; } = obj;
}
