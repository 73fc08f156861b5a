using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using FrameCounter = Brigade.Common.Utilities.FPS;

namespace Brigade.Client.Render.Helpers;

/// <summary>A frame-rate text; it removes its object at start, so the display stays off in this client.</summary>
public sealed class FPSShow : Behaviour
{
    public Text? FPS;
    public readonly Dictionary<int, string> fpsDic = [];

    /// <summary>The text of a rate, "{0}FPS", made once per rate.</summary>
    public string GetString(int fps)
    {
        if (!fpsDic.TryGetValue(fps, out string? text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}FPS", fps);
            fpsDic[fps] = text;
        }
        return text;
    }

    protected override void Start() => GameObject.Destroy();

    protected override void Update()
    {
        if (FPS is not null)
        {
            FPS.Content = GetString(FrameCounter.Instance.FrameRate);
        }
    }
}
