namespace Brigade.Client.Core.Lua;

/// <summary>An error raised by a script, with the script's own text.</summary>
public sealed class LuaException(string message) : Exception(message);
