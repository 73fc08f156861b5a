namespace Brigade.Client.Render;

/// <summary>The render script of a station model; the station state it sets on its configs arrives with the station views.</summary>
public class StationRenderScript : BaseRenderScript;
