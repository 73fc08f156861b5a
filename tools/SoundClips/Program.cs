/*
 * Builds each tone of the table in memory, then writes it under the folder given as the only
 * argument; any other argument count prints the usage and exits with 1 before writing.
 */
using Brigade.Platform.Files;
using Brigade.SoundClips;

// Writes the sample content's sound clips: dotnet run --project tools/SoundClips -- content/sound
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundClips <sound folder>");
    return 1;
}
ToneClip[] clips =
[
    new("music_main.wav", 220f, 1.0f, 0.3f),
    new("chop.wav", 880f, 0.08f, 0.6f),
    new("stove_boil.wav", 110f, 0.5f, 0.4f),
    new("skill_cheer.wav", 660f, 0.3f, 0.5f),
    new("pot_burnt.wav", 150f, 0.4f, 0.6f),
    new("default.wav", 1000f, 0.05f, 0.5f),
];
foreach (ToneClip clip in clips)
{
    SafeFile.WriteAllBytes(Path.Combine(args[0], clip.FileName), clip.ToWav());
}
return 0;
