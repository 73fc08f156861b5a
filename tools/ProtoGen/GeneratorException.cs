namespace Brigade.ProtoGen;

/// <summary>A schema the generator refuses; the message names the file and the offending element.</summary>
public sealed class GeneratorException(string file, string message) : Exception(message)
{
    public string File { get; } = file;
}
