using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>The function a node label binds, with the label's arguments; shared by the template and its running steps.</summary>
public sealed class InvokeEntity
{
    public CommonInterface Method;
    public List<string>? OriParams;
    public object? RuntimeObject;

    public InvokeEntity(CommonInterface func, string? param)
    {
        Method = func;
        SetParam(param);
    }

    public InvokeEntity(InvokeEntity other)
    {
        Method = other.Method;
        OriParams = other.OriParams;
    }

    /// <summary>A non-empty text replaces the arguments with its pieces at ",", untrimmed; an empty one changes nothing.</summary>
    public void SetParam(string? param)
    {
        if (!string.IsNullOrEmpty(param))
        {
            OriParams = [.. param.Split(',')];
        }
    }

    public void Call(string id, List<string>? args) => Method.Call(id, args);

    public bool Try(string id, FP time, List<string>? args) => Method.Try(id, time, args);

    public int GetBran(string id, FP time, List<string>? args) => Method.GetBran(id, time, args);
}
