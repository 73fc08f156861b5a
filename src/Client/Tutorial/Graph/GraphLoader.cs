using System.Xml;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>The loaded graph files by name.</summary>
public sealed class GraphLoader
{
    private readonly Dictionary<string, GFile> _fileDict = [];

    /// <summary>
    /// Parses and registers a file; any fault fails the whole file with an <see cref="InvalidDataException"/>, logged,
    /// and registers nothing.
    /// </summary>
    public void LoadFile(string filename, string content)
    {
        if (_fileDict.ContainsKey(filename))
        {
            throw new InvalidOperationException("tutorial graph already loaded: " + filename);
        }
        GFile file;
        try
        {
            XmlElement root = GraphmlParser.FindNode(GraphmlParser.ParseDocument(content), "graphml/graph")
                ?? throw new InvalidDataException("no graphml/graph element");
            file = new GFile(filename, root);
        }
        // The XML reader also raises argument errors for some malformed texts (a bad version in the declaration).
        catch (Exception e) when (e is XmlException or InvalidDataException or ArgumentException)
        {
            EngineLog.LogError("tutorial graph " + filename + " failed to load: " + e.Message);
            throw new InvalidDataException("tutorial graph " + filename + ": " + e.Message, e);
        }
        _fileDict.Add(filename, file);
    }

    public void LoadFile(string filename) =>
        throw new NotImplementedException("tutorial graphs load only with their text: " + filename);

    public GraphStepBase? GetStart(string file, int stepId)
    {
        if (!_fileDict.TryGetValue(file, out GFile? loaded))
        {
            LoadFile(file);
        }
        return loaded!.GetStart(stepId);
    }

    public GraphStepBase? GetNext(string file, string stepId)
    {
        if (!_fileDict.TryGetValue(file, out GFile? loaded))
        {
            EngineLog.LogError("Not Find Next For Step: " + stepId);
            return null;
        }
        return loaded.GetStep(stepId);
    }

    public void Destroy()
    {
        foreach (GFile file in _fileDict.Values)
        {
            file.ClearGroups();
        }
        _fileDict.Clear();
    }
}
