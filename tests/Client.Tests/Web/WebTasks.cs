using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Web;

/// <summary>Bare components for timed tasks, as Main's load host is.</summary>
internal static class WebTasks
{
    public static TaskHost Create() => new GameObject("web tasks").AddComponent<TaskHost>();
}
