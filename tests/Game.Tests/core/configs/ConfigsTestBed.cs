using Newtonsoft.Json.Linq;
using Vantrell.Configs;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;

namespace Vantrell.Game.Tests.Core.Configs;

/// <summary>A headless loop and a streaming-assets folder of its own, holding the "Configs.json" a test writes.</summary>
internal sealed class ConfigsTestBed : IDisposable
{
    // The read and the parse run on worker threads in real time while frames step far faster.
    private const int MaxFrames = 5000;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-configs-" + Guid.NewGuid().ToString("N"));

    /// <param name="hostLog">The engine's log of the host; its default when none.</param>
    public ConfigsTestBed(string? streamingAssetsPath = null, Vantrell.Engine.Diagnostics.EngineLog? hostLog = null)
    {
        var content = streamingAssetsPath ?? Path.Combine(_root, "content");
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "data"), content);
        Directory.CreateDirectory(Folders.StreamingAssetsPath);
        Host = hostLog is null ? new HeadlessHost() : new HeadlessHost(log: hostLog);
    }

    public HeadlessHost Host { get; }

    public AppFolders Folders { get; }

    public string ConfigsPath => Path.Combine(Folders.StreamingAssetsPath, RemoteConfigsService.ConfigsFileName);

    public void WriteConfigs(string json) => File.WriteAllText(ConfigsPath, json);

    public RemoteConfigsService CreateService(Func<string, JObject>? parse = null) =>
        parse is null
            ? new RemoteConfigsService(new PackagedFileReader(Folders))
            : new RemoteConfigsService(new PackagedFileReader(Folders), parse);

    /// <summary>A service loaded from <paramref name="json"/>.</summary>
    public RemoteConfigsService Load(string json)
    {
        WriteConfigs(json);
        var service = CreateService();
        Complete(service.InitializeAsync(CancellationToken.None));
        return service;
    }

    /// <summary>Steps frames until <paramref name="task"/> ends, then rethrows its failure.</summary>
    public void Complete(Task task)
    {
        Host.RunUntil(() => task.IsCompleted || Pause(), MaxFrames);
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }
}
