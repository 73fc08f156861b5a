using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Startup;

/// <summary>
/// The built-in first scene: the persistent "Main" object carrying <see cref="Main"/>, its UI camera "ui_camera"
/// and "ui_root" with the layers "low", "normal", "high", "loading", "global" and "debug", the UI event system and
/// the UI input switch. The UI root spans the screen centred on the camera, laid out for the design size and scaled
/// to the screen (<see cref="CanvasScaler"/>), again whenever the screen's size changes.
/// </summary>
public static class FirstScene
{
    public static readonly string[] LayerNames = ["low", "normal", "high", "loading", "global", "debug"];

    /// <summary>The size the interface is laid out for.</summary>
    public static readonly Vector2 DesignSize = new(1334, 750);

    public static GameObject Build(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var main = new GameObject("Main");
        main.AddComponent<Main>();

        var cameraObject = Child(main, "ui_camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -100);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;

        GameObject root = Child(main, "ui_root");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        root.AddComponent<GraphicRaycaster>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = DesignSize;
        scaler.Fit(width, height);
        for (int i = 0; i < LayerNames.Length; i++)
        {
            GameObject layer = Child(root, LayerNames[i]);
            RectTransform rect = layer.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            if (i < 3)
            {
                layer.AddComponent<CanvasGroup>();
            }
        }

        GameObject input = Child(main, "event_system");
        input.AddComponent<EventSystem>().Root = root.Transform;
        input.AddComponent<EventMgr>();
        return main;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }
}
