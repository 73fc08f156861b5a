using Google.Protobuf;

namespace Brigade.Schemas.Tests.Vocabulary;

/// <summary>Reads the string options of the spreadsheet schema from serialised option messages.</summary>
internal static class SchemaOptions
{
    public const int Field = 10001;
    public const int Name = 30001;

    /// <summary>Every string value of the option field in order.</summary>
    public static List<string> Strings(IMessage? options, int fieldNumber)
    {
        var found = new List<string>();
        if (options is null)
        {
            return found;
        }
        var input = new CodedInputStream(options.ToByteArray());
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) == fieldNumber && WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited)
            {
                found.Add(input.ReadString());
            }
            else
            {
                input.SkipLastField();
            }
        }
        return found;
    }
}
