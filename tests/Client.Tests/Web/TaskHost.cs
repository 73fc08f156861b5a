using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Web;

/// <summary>A bare component to run timed tasks on.</summary>
internal sealed class TaskHost : Component
{
    public static TaskHost Create() => new GameObject("web tasks").AddComponent<TaskHost>();
}
