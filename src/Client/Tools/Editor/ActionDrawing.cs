namespace Brigade.Client.Tools.Editor;

/// <summary>One bar of a timeline row: its node path under the row's bar parent, the time it stands for and its label.</summary>
public sealed record ActionBar(string Path, int Ms, string Label, bool Shown = true);

/// <summary>The bars an action draws, in time order, and the time they cover.</summary>
public sealed class ActionDrawing
{
    public List<ActionBar> Bars { get; } = [];

    public int AllTime { get; set; }

    /// <summary>Adds a bar that also adds its time to <see cref="AllTime"/>.</summary>
    public void Timed(string path, int ms, string word)
    {
        Bars.Add(new ActionBar(path, ms, EditActionBaseData.SecondsLabel(word, ms)));
        AllTime += ms;
    }

    /// <summary>Adds a bar whose time is not counted in <see cref="AllTime"/>.</summary>
    public void Untimed(string path, int ms, string label, bool shown = true) => Bars.Add(new ActionBar(path, ms, label, shown));

    /// <summary>The bars under a node path (its own bar excluded).</summary>
    public IEnumerable<ActionBar> Under(string path) => Bars.Where(b => b.Path.StartsWith(path + "/", StringComparison.Ordinal));
}
