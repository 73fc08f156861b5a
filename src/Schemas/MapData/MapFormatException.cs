namespace Brigade.Schemas.MapData;

/// <summary>A map record that cannot be turned into a level.</summary>
internal sealed class MapFormatException(string message) : Exception(message);
