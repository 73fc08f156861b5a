namespace Brigade.Platform.Engine;

/// <summary>A component that takes object messages addressed to its scene object by method name.</summary>
public interface IObjectMessageReceiver
{
    /// <summary>Handles the message; false when the component has no method of that name.</summary>
    bool ReceiveMessage(string method, string text);
}
