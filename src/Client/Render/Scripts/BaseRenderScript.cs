/*
 * Passes highlight switches from a model's root to the material configs beneath it and remembers
 * the last state. Init has to run first, since until then the config array is empty and highlight
 * calls return without effect. Lighting records whether the model is lit, and RefreshMaterial uses
 * it to apply the right materials again after a config's settings change.
 */
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render;

/// <summary>The render script of a model's root: its animator and every material config below it.</summary>
public class BaseRenderScript : Behaviour
{
    /// <summary>A template setting the client does not read.</summary>
    public EntityType BindEntityType { get; set; }

    public Animator? ModelAnimator { get; private set; }

    public BaseMaterialConfig[] MaterialConfigs { get; private set; } = [];

    public bool Lighting { get; private set; }

    public bool LastForbidden { get; private set; }

    private bool isInit;

    /// <summary>Collects the animator and configs once; every call switches the highlight off.</summary>
    public void Init()
    {
        if (!isInit)
        {
            ModelAnimator = GameObject.GetComponentInChildren<Animator>();
            // Inactive children are included because the search runs only once; a part shown later
            // would otherwise never switch.
            MaterialConfigs = [.. GameObject.GetComponentsInChildren<BaseMaterialConfig>(includeInactive: true)];
            isInit = true;
        }
        Lighting = false;
        LastForbidden = false;
        foreach (BaseMaterialConfig config in MaterialConfigs)
        {
            config.OffHighLight();
        }
    }

    public virtual void OnHighLight(bool forbidden)
    {
        // Without configs nothing can light up, so Lighting stays false.
        if (MaterialConfigs.Length == 0)
        {
            return;
        }
        foreach (BaseMaterialConfig config in MaterialConfigs)
        {
            config.OnHighLight(forbidden);
        }
        LastForbidden = forbidden;
        Lighting = true;
    }

    public virtual void OffHighLight()
    {
        if (MaterialConfigs.Length == 0)
        {
            return;
        }
        foreach (BaseMaterialConfig config in MaterialConfigs)
        {
            config.OffHighLight();
        }
        Lighting = false;
    }

    public void SetActive()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
    }

    public void SetDeActive()
    {
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }
    }

    public void RefreshMaterial()
    {
        if (Lighting)
        {
            // Lights again as not forbidden, so LastForbidden becomes false as well.
            OnHighLight(false);
        }
        else
        {
            OffHighLight();
        }
    }
}
