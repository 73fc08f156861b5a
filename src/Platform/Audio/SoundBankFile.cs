using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brigade.Platform.Audio;

/// <summary>
/// Our bank file: JSON text naming the bank's events and real-time parameters.
/// <code>
/// { "events": { "Play_Music": { "play": "music.wav", "loop": true, "volume": "Volume_Music" },
///               "Stop_Music": { "stop": "Play_Music" } },
///   "parameters": { "Volume_Music": 100 } }
/// </code>
/// A play event starts a WAV clip of the bank's folder, its volume the named parameter's value in percent; a stop
/// event stops the voices of another event on the same object.
/// </summary>
public sealed class SoundBankFile
{
    private static readonly JsonSerializerOptions sOptions = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    [JsonPropertyName("events")]
    public Dictionary<string, SoundEventDef> Events { get; init; } = [];

    [JsonPropertyName("parameters")]
    public Dictionary<string, float> Parameters { get; init; } = [];

    /// <summary>Reads a bank; bad text, a clip outside the bank's folder or an event both playing and stopping is an <see cref="InvalidDataException"/>.</summary>
    public static SoundBankFile Parse(byte[] bytes)
    {
        SoundBankFile? bank;
        try
        {
            bank = JsonSerializer.Deserialize<SoundBankFile>(bytes, sOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (bank is null)
        {
            throw new InvalidDataException("a bank must be a JSON object");
        }
        foreach ((string name, SoundEventDef def) in bank.Events)
        {
            if ((def.Play is null) == (def.Stop is null))
            {
                throw new InvalidDataException($"event {name} must either play a clip or stop an event");
            }
            if (def.Play is not null && !SoundBanks.IsValidName(def.Play))
            {
                throw new InvalidDataException($"event {name} plays {def.Play}, which is not a file of the bank's folder");
            }
        }
        return bank;
    }
}

/// <summary>One event of a bank: plays a clip or stops another event.</summary>
public sealed class SoundEventDef
{
    [JsonPropertyName("play")]
    public string? Play { get; init; }

    [JsonPropertyName("loop")]
    public bool Loop { get; init; }

    [JsonPropertyName("volume")]
    public string? Volume { get; init; }

    [JsonPropertyName("stop")]
    public string? Stop { get; init; }
}
