/*
 * Checks that clip names in an asset become clips whose length is read from wave files on disk,
 * and that a bad name fails the load. Each test writes its files below the root of its own content
 * bed, then loads a ContentSoundList through the bed's loader or asks AudioClip for a duration
 * directly. WriteWave builds the smallest file the length can be worked out from.
 */
using Vantrell.Engine.Audio;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tests.Content;

namespace Vantrell.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_clip_field_names_a_wave_file_of_the_audio_folder_and_reads_its_length()
    {
        // 11025 samples at 22050 per second last 0.5 s, the duration asserted below.
        WriteWave(Path.Combine(_bed.Files.Root, "audio", "ding.wav"), sampleRate: 22050, samples: 11025);
        // The name is listed twice to tell one shared clip from two equal ones.
        _bed.Files.Asset("Sounds", """
            type: ContentSoundList
            Clips: [ding, ding]
            """);

        var sounds = _bed.Loader.LoadAsset<ContentSoundList>("Sounds");

        Assert.Equal(2, sounds.Clips.Count);
        Assert.Same(sounds.Clips[0], sounds.Clips[1]);
        Assert.Equal("ding", sounds.Clips[0].Name);
        Assert.Equal(0.5f, sounds.Clips[0].Duration, 4);
    }

    [Theory]
    [InlineData("missing", "no audio clip 'missing' (audio/missing.wav)")]
    [InlineData("../escape", "'../escape' is not an audio clip name")]
    public void A_clip_that_is_not_there_fails_the_load_naming_the_field(string name, string message)
    {
        _bed.Files.Asset("Sounds", $"""
            type: ContentSoundList
            Clips: ["{name}"]
            """);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadAsset<ContentSoundList>("Sounds"));

        Assert.Contains("Clips", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_wave_has_no_length()
    {
        var path = Path.Combine(_bed.Files.Root, "noise.wav");
        File.WriteAllText(path, "not a wave file");

        Assert.Equal(0f, AudioClip.ReadWaveDuration(path));
        Assert.Equal(0f, AudioClip.ReadWaveDuration(Path.Combine(_bed.Files.Root, "absent.wav")));
    }

    private static void WriteWave(string path, int sampleRate, int samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var writer = new BinaryWriter(File.Create(path));
        // The u8 literals go out as bare bytes; a string would get a length prefix and break the
        // header.
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus two per sample, so 22086 for 11025
        // samples.
        writer.Write(36 + samples * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
    }
}
