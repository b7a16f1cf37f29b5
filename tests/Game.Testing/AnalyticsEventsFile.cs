using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Engine.Platform;

namespace Vantrell.Game.Testing;

/// <summary>Reads the events a running game wrote to its analytics file (after writing out what waits in memory).</summary>
public static class AnalyticsEventsFile
{
    /// <summary>Every line of <c>analytics/events.jsonl</c>, parsed, oldest first; none when there is no file.</summary>
    public static IReadOnlyList<JObject> Read(IComponentContext container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var sdk = container.Resolve<JsonLinesAnalyticsSdk>();
        sdk.Flush();
        return ReadFile(sdk.FilePath);
    }

    public static IReadOnlyList<JObject> ReadFile(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Where(static l => l.Length > 0).Select(JObject.Parse).ToList() : new List<JObject>();

    /// <summary>The event names, in order.</summary>
    public static IReadOnlyList<string> Names(IComponentContext container) =>
        Read(container).Select(static e => (string)e["event"]!).ToList();
}
