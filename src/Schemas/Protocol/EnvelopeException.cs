namespace ProtoPkg;

/// <summary>Received bytes that do not make a usable envelope; nothing of them is handed on.</summary>
public sealed class EnvelopeException(string message, Exception? inner = null) : Exception(message, inner);
