using System.Collections;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.UI.World;

/// <summary>Fills a slider to full over a time; a time of 0 or less reuses the last one (1 s at first).</summary>
public sealed class RefillSlider : SingletonComponent<RefillSlider>
{
    public static float _fillTime = 1f;

    public void Refill(Slider slider, float time)
    {
        if (time > 0)
        {
            _fillTime = time;
        }
        StartCoroutine(Fill(slider, _fillTime));
    }

    public override void Clear() => throw new NotImplementedException();

    private static IEnumerator Fill(Slider slider, float total)
    {
        float start = slider.Value;
        float t = 0;
        while (t < total)
        {
            t += EngineHost.Current.Time.DeltaTime;
            slider.Value = start + t * (1 - start) / total;
            yield return null;
        }
    }
}
