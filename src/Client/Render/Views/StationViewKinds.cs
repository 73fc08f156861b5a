/*
 * Gives station kinds their own view types on top of RenderStation, which supplies the shared
 * behaviour. A kind that needs more adds a settable element id or an empty virtual hook, and a
 * call to such a hook has no effect until a derived class overrides it.
 */
namespace Brigade.Client.Render.Views;

// The station view family, as the factory makes it; each completes its own show later.
public class RenderSwitchStation : RenderStation;

public class RenderLeverStation : RenderStation;

public class RenderStationFoodBox : RenderStation
{
    /// <summary>The box's ingredient.</summary>
    public int ElementId { get; set; }

    /// <summary>
    /// RenderSaladSauceTable overrides this, calls the base first and then looks trigger up as the
    /// entity id of a player.
    /// </summary>
    public virtual void OnTakeFoodFromFoodBox(int elementId, int trigger)
    {
    }
}

public class RenderStreetVendor : RenderStation;

public class RenderStationConvey : RenderStation;

public class RenderStationChoppingBoard : RenderStation
{
    public virtual void WorkDone()
    {
    }
}

public class RenderStationBin : RenderStation;

public class RenderStationAutoSink : RenderStation
{
    public virtual void WashProgressChange(int progress)
    {
    }
}

public class RenderStationPlateTable : RenderStation;

public class RenderStationCustomer : RenderStation
{
    public virtual void OnEatFinish()
    {
    }
}

public class RenderStationOil : RenderStation;

public class RenderStationFishingrod : RenderStation
{
    /// <summary>The element the rod hands out.</summary>
    public int FishingGrodElementId { get; set; }
}

public class RenderStationFishPond : RenderStation;

public class RenderSaladSauceTable : RenderStation;

public class RenderStationGrill : RenderStation;

public class RenderGroundStation : RenderStation;

public class RenderDoughMaker : RenderStation;

public class RenderDoughDigger : RenderStation;

public class RenderStationSteakBoard : RenderStation
{
    /// <summary>
    /// The value is neither stored nor range-checked, so an override that must tell repeated
    /// progress apart has to keep the last value itself.
    /// </summary>
    public virtual void ProgressChange(int progress)
    {
    }
}

public class RenderStationSteakTable : RenderStation;
