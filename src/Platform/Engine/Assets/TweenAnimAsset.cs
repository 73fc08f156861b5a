/*
 * Converts a set of seven animation curves to and from JSON, with the property names serving as
 * the file's keys. IsCurveFile is a cheap test of the outer shape only, so a file that passes it
 * can still make Read throw on an unknown curve name or a malformed key. Read starts from an asset
 * holding the constant defaults and replaces the curves the file names, through ReadCurve and
 * SetCurve. ToJson goes the other way, walking CurveNames and fetching each curve with GetCurve. A
 * new curve therefore has to be added to CurveNames and to both switches.
 */
using System.Text.Json;

namespace Brigade.Platform.Engine;

/// <summary>
/// Seven curves of a transform shake over seconds: a scale factor and position and rotation offsets. The file is
/// the JSON ".asset" {"curves": {"ScaleCurve": [[time, value, inTangent, outTangent], ...], ...}}; a curve the
/// file lacks is constant (scale 1, offsets 0).
/// </summary>
public sealed class TweenAnimAsset(string name) : Asset(name)
{
    public const string CurvesKey = "curves";

    /// <summary>
    /// Sets which curves ToJson writes and in what order. Because of nameof, renaming a property
    /// also renames its key, and files written under the old name then fail in SetCurve.
    /// </summary>
    public static readonly string[] CurveNames =
    [
        nameof(ScaleCurve), nameof(PositionXCurve), nameof(PositionYCurve), nameof(PositionZCurve),
        nameof(RotationXCurve), nameof(RotationYCurve), nameof(RotationZCurve),
    ];

    public AnimationCurve ScaleCurve { get; set; } = AnimationCurve.Constant(1f);

    public AnimationCurve PositionXCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve PositionYCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve PositionZCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve RotationXCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve RotationYCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve RotationZCurve { get; set; } = AnimationCurve.Constant(0f);

    /// <summary>Whether an ".asset" file's JSON is a curve asset (it has the "curves" object).</summary>
    public static bool IsCurveFile(byte[] json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a root that is not an object, which the catch below would not handle.
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(CurvesKey, out JsonElement curves)
                && curves.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Throws JsonException on malformed JSON and KeyNotFoundException when the root object has no
    /// "curves" entry.
    /// </summary>
    public static TweenAnimAsset Read(string name, byte[] json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement curves = document.RootElement.GetProperty(CurvesKey);
        var asset = new TweenAnimAsset(name);
        // If a name occurs twice, the later entry wins, since each one simply overwrites the
        // property.
        foreach (JsonProperty curve in curves.EnumerateObject())
        {
            asset.SetCurve(curve.Name, ReadCurve(curve.Value));
        }
        return asset;
    }

    /// <summary>The curve under one of <see cref="CurveNames"/>.</summary>
    public AnimationCurve GetCurve(string curveName) => curveName switch
    {
        nameof(ScaleCurve) => ScaleCurve,
        nameof(PositionXCurve) => PositionXCurve,
        nameof(PositionYCurve) => PositionYCurve,
        nameof(PositionZCurve) => PositionZCurve,
        nameof(RotationXCurve) => RotationXCurve,
        nameof(RotationYCurve) => RotationYCurve,
        nameof(RotationZCurve) => RotationZCurve,
        _ => throw new KeyNotFoundException("no curve " + curveName),
    };

    /// <summary>
    /// Names match exactly, including case; an unknown one throws instead of being skipped, so a
    /// misspelt key in a file makes Read fail.
    /// </summary>
    public void SetCurve(string curveName, AnimationCurve curve)
    {
        switch (curveName)
        {
            case nameof(ScaleCurve): ScaleCurve = curve; break;
            case nameof(PositionXCurve): PositionXCurve = curve; break;
            case nameof(PositionYCurve): PositionYCurve = curve; break;
            case nameof(PositionZCurve): PositionZCurve = curve; break;
            case nameof(RotationXCurve): RotationXCurve = curve; break;
            case nameof(RotationYCurve): RotationYCurve = curve; break;
            case nameof(RotationZCurve): RotationZCurve = curve; break;
            default: throw new KeyNotFoundException("no curve " + curveName);
        }
    }

    /// <summary>The file form of the seven curves.</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block has to end, flushing it into the stream,
        // before ToArray is called.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(CurvesKey);
            foreach (string curveName in CurveNames)
            {
                writer.WriteStartArray(curveName);
                foreach (Keyframe key in GetCurve(curveName).Keys)
                {
                    writer.WriteStartArray();
                    // WriteNumberValue rejects NaN and infinity, so a key holding such a time,
                    // value or tangent makes ToJson throw.
                    writer.WriteNumberValue(key.Time);
                    writer.WriteNumberValue(key.Value);
                    writer.WriteNumberValue(key.InTangent);
                    writer.WriteNumberValue(key.OutTangent);
                    writer.WriteEndArray();
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Keys are passed on in file order. An empty array gives a curve built from no keys, not the
    /// constant default of a missing curve.
    /// </summary>
    private static AnimationCurve ReadCurve(JsonElement keys)
    {
        var list = new List<Keyframe>();
        foreach (JsonElement key in keys.EnumerateArray())
        {
            int n = key.GetArrayLength();
            if (n < 2)
            {
                throw new InvalidDataException("a curve key needs a time and a value");
            }
            // Missing tangents become 0 and elements past the fourth are ignored: [0.5, 1, 2]
            // gives time 0.5, value 1, in tangent 2, out tangent 0.
            list.Add(new Keyframe(key[0].GetSingle(), key[1].GetSingle(), n > 2 ? key[2].GetSingle() : 0f, n > 3 ? key[3].GetSingle() : 0f));
        }
        return new AnimationCurve([.. list]);
    }
}
