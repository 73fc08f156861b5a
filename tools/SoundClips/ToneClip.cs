/*
 * Turns a clip's pitch, length and loudness into a 44-byte header followed by the samples of a
 * sine wave.
 */
namespace Brigade.SoundClips;

/// <summary>A short tone as a WAV file: 8 kHz, 8-bit mono PCM, fading out over its length.</summary>
public sealed record ToneClip(string FileName, float Hertz, float Seconds, float Loudness)
{
    public const int SampleRate = 8000;

    public byte[] ToWav()
    {
        int samples = (int)(SampleRate * Seconds);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus one per sample, so 0.5 seconds
        // gives 4036.
        writer.Write(36 + samples);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        // Bytes per second, equal to the sample rate because a mono 8-bit frame is one byte.
        writer.Write(SampleRate);
        writer.Write((short)1);
        writer.Write((short)8);
        writer.Write("data"u8);
        writer.Write(samples);
        for (int i = 0; i < samples; i++)
        {
            float fade = 1f - (float)i / samples;
            float value = MathF.Sin(2 * MathF.PI * Hertz * i / SampleRate) * Loudness * fade;
            // 8-bit WAV samples are unsigned with silence at 128; Loudness up to 1 keeps them
            // within 1 to 255.
            writer.Write((byte)(128 + (int)(value * 127)));
        }
        writer.Flush();
        return stream.ToArray();
    }
}
