using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>One pointer this frame: its id, where it is in screen pixels (origin lower left) and whether it is down.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool Down);
