using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>The test tools' template ids and the lookup of a panel's controls by child path.</summary>
public static class ToolControls
{
    public const int TestButtonsPanel = 10001000;
    public const int Launcher = 10001001;
    public const int GmConsole = 10001002;
    public const int QaPanel = 10001003;
    public const int Chip = 10001004;
    public const int ListEntry = 10001005;
    public const int TuningPanel = 10001006;
    public const int TuningRow = 10001007;

    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>The component of the child at the path; a template without it is an error of the template.</summary>
    public static T Control<T>(Component panel, string path) where T : Component =>
        panel.Transform.Find(path)?.GameObject.GetComponent<T>() ??
        throw new InvalidOperationException($"template \"{panel.GameObject.Name}\" has no {typeof(T).Name} at \"{path}\"");

    /// <summary>The tool component of a template instance: the pooled one it kept, else a new one.</summary>
    public static T Attach<T>(GameObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static GameObject Child(Component panel, string path) =>
        panel.Transform.Find(path)?.GameObject ??
        throw new InvalidOperationException($"template \"{panel.GameObject.Name}\" has no child \"{path}\"");

    /// <summary>Spans the element over its parent; what is anchored inside it then follows the parent's edges.</summary>
    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.OffsetMin = System.Numerics.Vector2.Zero;
        rect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    /// <summary>Places the children of a list root in one column from its top, <paramref name="step"/> apart.</summary>
    public static void Column(Transform root, float step)
    {
        int i = 0;
        foreach (Transform child in root.Children)
        {
            child.LocalPosition = new System.Numerics.Vector3(0, -step * i++, 0);
        }
    }
}
