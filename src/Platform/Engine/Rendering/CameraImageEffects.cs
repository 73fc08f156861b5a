namespace Brigade.Platform.Engine;

/// <summary>
/// Runs the enabled image effects of a camera over its rendered image in component order, each effect's output the
/// next one's input and the last one writing the screen, and hands the recorded copies to the drawing backend.
/// </summary>
public static class CameraImageEffects
{
    /// <summary>The camera's enabled, active image effects in component order.</summary>
    public static List<ImageEffect> Active(Camera camera)
    {
        var effects = new List<ImageEffect>();
        foreach (Component component in camera.GameObject.Components)
        {
            if (component is ImageEffect { IsActiveAndEnabled: true } effect)
            {
                effects.Add(effect);
            }
        }
        return effects;
    }

    /// <summary>Before the camera renders.</summary>
    public static void PreRender(IReadOnlyList<ImageEffect> effects)
    {
        foreach (ImageEffect effect in effects)
        {
            effect.OnPreRender();
        }
    }

    /// <summary>
    /// The copies the effects make from <paramref name="image"/> to <paramref name="screen"/>, taken out of the
    /// record; empty without effects.
    /// </summary>
    public static List<Blit> Process(IReadOnlyList<ImageEffect> effects, RenderTexture image, RenderTexture screen)
    {
        int start = Graphics.Blits.Count;
        RenderTexture from = image;
        var between = new List<RenderTexture>();
        for (int i = 0; i < effects.Count; i++)
        {
            RenderTexture to = i == effects.Count - 1 ? screen : RenderTexture.GetTemporary(image.Width, image.Height);
            effects[i].OnRenderImage(from, to);
            if (!ReferenceEquals(to, screen))
            {
                between.Add(to);
            }
            from = to;
        }
        foreach (RenderTexture target in between)
        {
            RenderTexture.ReleaseTemporary(target);
        }
        return Graphics.TakeRecord(start);
    }

    /// <summary>True when any copy goes through a shader pass, so the picture differs from a plain copy.</summary>
    public static bool ChangesImage(IReadOnlyList<Blit> blits) => blits.Any(static b => b.Material != null && b.Pass >= 0);
}
