using Brigade.Platform.Engine;

namespace Brigade.Client.Tools;

/// <summary>Where a recycling list takes its cells: a pooled template, called when a cell shows a list index and when it leaves.</summary>
public sealed record ScrollTemplateSource(int TemplateId, Action<int, GameObject> CellShown, Action<GameObject> CellReturned);
