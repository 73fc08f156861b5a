namespace Brigade.TableStore;

/// <summary>One way to a transform result: the mix id of the source elements and the action applied to them.</summary>
public readonly record struct InvertElementInfo(ulong SourceMixId, RES.CookingAction CookAction);
