/*
 * Checks the sound files generated from the audio rows that name the SoundArt bank. The first test
 * parses the bank and follows a row's event names to its clip; the second removes those rows and
 * expects no files.
 */
using Brigade.Platform.Audio;
using RES;

namespace Brigade.ContentBuild.Tests;

public class SoundArtTests
{
    [Fact]
    public void EveryToneRowGetsItsClipAndItsEventsInTheGeneratedBank()
    {
        ContentSet content = SampleContent.Read();
        AudioProp[] rows = [.. content.Rows<AudioProp>().Where(r => r.sound_bank_name == SoundArt.Bank)];
        Assert.Contains(rows, r => r.id == 23);

        IReadOnlyList<(string Path, byte[] Bytes)> files = SoundArt.Files(content);
        SoundBankFile bank = SoundBankFile.Parse(Assert.Single(files, f => f.Path == "sound/BattleTones.bnk").Bytes);
        foreach (AudioProp row in rows)
        {
            // Key 0 names the play event. Key 1 is optional: when present the sound loops, and the
            // event it names must stop the play event.
            SoundEventDef play = bank.Events[row.event_names[0]];
            byte[] clip = Assert.Single(files, f => f.Path == "sound/" + play.Play).Bytes;
            Assert.Equal("RIFF"u8.ToArray(), clip[..4]);
            Assert.Equal(row.event_names.ContainsKey(1), play.Loop);
            if (row.event_names.TryGetValue(1, out string? stop))
            {
                Assert.Equal(row.event_names[0], bank.Events[stop].Stop);
            }
        }
        // One clip for each row plus the bank itself, so a stray file fails.
        Assert.Equal(rows.Length + 1, files.Count);
    }

    [Fact]
    public void ContentWithoutToneRowsMakesNoBank()
    {
        ContentSet content = SampleContent.Read();
        var audio = (AudioPropArray)content.Tables[TableSheet.FindByRow(typeof(AudioProp))!];
        // ToList takes a copy, because removing from items while enumerating it would throw.
        foreach (AudioProp row in audio.items.Where(r => r.sound_bank_name == SoundArt.Bank).ToList())
        {
            audio.items.Remove(row);
        }
        Assert.Empty(SoundArt.Files(content));
    }
}
