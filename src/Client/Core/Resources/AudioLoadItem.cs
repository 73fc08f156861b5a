namespace Brigade.Client.Core.Resources;

/// <summary>One asynchronous sound-bank request, handed to the caller and to its callback.</summary>
public sealed class AudioLoadItem(uint id, string name, Action<AudioLoadItem?>? callBack)
{
    public uint id { get; } = id;

    public string name { get; } = name;

    public Action<AudioLoadItem?>? callBack { get; } = callBack;
}

/// <summary>A loaded sound bank and its number of references.</summary>
public sealed class AudioLoadedItem(uint id, string name)
{
    public uint id { get; } = id;

    public string name { get; } = name;

    public int count { get; internal set; } = 1;
}
