/*
 * Builds everything a SoundService needs in a test: a headless host, a temporary content folder,
 * temporary settings and a list of logged warnings. The constructor writes the wave files, sound
 * ids and playlist to disk, and Service then adds the catalogue, loads it and creates the object
 * that carries the audio sources. Assets come through one shared Loader, so the ids a test asks
 * for are loaded the same way as those in the catalogue. The caller has to call Init on the
 * returned service and dispose the bed, which removes the folders.
 */
using Vantrell.Engine.Audio;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.Sound;

namespace Vantrell.Game.Tests.Presentation.Sound;

/// <summary>
/// A headless world, a content folder of its own with two clips ("tick", 0.1 s; "song", 2 s) and the sound ids
/// "Music", "Tick", "Steps", "Empty" and "Unlisted" (in no catalogue), stored settings, and a log that keeps warnings.
/// </summary>
internal sealed class SoundTestBed : IDisposable
{
    /// <summary>
    /// A new GUID in the name keeps beds that run side by side from writing into each other's
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-sound-" + Guid.NewGuid().ToString("N"));
    private SceneLoader? _loader;

    public SoundTestBed()
    {
        // The callback adds to Warnings, which is ready by now because property initialisers run
        // before the constructor body. Messages of other levels are dropped.
        Host = new HeadlessHost(log: new EngineLog((level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                Warnings.Add(message);
            }
        }));
        WriteWave("tick", 0.1f);
        WriteWave("song", 2f);
        var guid = 1;
        foreach (var name in new[] { "Music", "Tick", "Steps", "Empty", "Unlisted" })
        {
            // The counter gives every id its own value: Music ends in 000000000001, Tick in
            // 000000000002 and so on, padded to twelve digits to form a valid GUID.
            Write($"assets/{name}.asset.yaml", $"type: SoundId\n_stringValue: 00000000-0000-0000-0000-{guid++:D12}\n");
        }

        // The playlist refers to the ids by asset name, and its Click entry reuses Tick.
        Write("assets/Playlist.asset.yaml", "type: PlaylistData\nMusic: Music\nSteps: Steps\nClick: Tick\n");
    }

    public HeadlessHost Host { get; }

    public List<string> Warnings { get; } = new();

    public TempPrefsFolder Prefs { get; } = new();

    public SilentAudioDevice Device => (SilentAudioDevice)AudioSystem.Of(Host.World).Device;

    public SceneLoader Loader
    {
        get
        {
            if (_loader is null)
            {
                var types = new TypeRegistry();
                // Registering the assembly of SoundService lets the loader match type names in the
                // files, such as SoundId, to classes.
                types.RegisterAssembly(typeof(SoundService).Assembly);
                _loader = new SceneLoader(Host.World, new ContentLocator(_root), types, null);
            }

            return _loader;
        }
    }

    public SoundId Id(string name) => Loader.LoadAsset<SoundId>(name);

    /// <summary>A service over the catalogue rows given as YAML list entries, its sources on a new "Audio" object.</summary>
    public SoundService Service(string rows, bool noSoundException = false)
    {
        // The file must exist before the load on the next line. The rows are pasted in unchanged,
        // so they need the indent of list entries under _sounds.
        Write("assets/Sounds.asset.yaml", "type: SoundsData\n_sounds:\n" + rows);
        return Service(Loader.LoadAsset<SoundsData>("Sounds"), noSoundException);
    }

    public SoundService Service(SoundsData data, bool noSoundException = false)
    {
        // Each call adds another root object named "Audio". Tests that find it with Single would
        // throw if a bed had made two services.
        var audio = Host.World.CreateObject("Audio");
        var soundParams = new SoundServiceParams { CommonAudioSourceRoot = audio.Transform, NoSoundException = noSoundException };
        return new SoundService(Loader.LoadAsset<PlaylistData>("Playlist"), data, soundParams, Prefs.Open(), Host.World.Log, Vantrell.Engine.Mathematics.EngineRandom.For(Host.World));
    }

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Dispose();
        // Directory.Delete throws for a missing folder, hence the check. It runs after the host
        // has been disposed.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void WriteWave(string name, float seconds)
    {
        const int rate = 8000;
        // At 8000 samples a second, 0.1 s gives 800 samples, which is 1600 bytes of data.
        var samples = (int)(rate * seconds);
        var path = Path.Combine(_root, "audio", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var writer = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes. BinaryWriter's string overload would put a length in
        // front and break the header.
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36, plus the samples. For 800 samples that is 1636.
        writer.Write(36 + samples * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        // Format 1 is plain PCM, followed by one channel, the sample rate, bytes per second, 2
        // bytes per frame and 16 bits per sample.
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        // A new array is all zeros, so the clip is silent but has its full length.
        writer.Write(new byte[samples * 2]);
    }
}
