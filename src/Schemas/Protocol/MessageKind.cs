namespace ProtoPkg;

/// <summary>What a command is, by the last three letters of its message name.</summary>
public enum MessageKind
{
    Marker,
    Request,
    Response,
    Notification,
}
