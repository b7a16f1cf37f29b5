using System.Runtime.CompilerServices;

namespace Vantrell.Game.Tests.Core.Persistence;

/// <summary>Expected save texts kept beside the tests' sources (golden/), read from the source tree.</summary>
internal static class GoldenFile
{
    /// <summary>The file's text with "\n" line ends; one final line break (editors add it) is not part of it.</summary>
    public static string Read(string name, [CallerFilePath] string callerPath = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(callerPath)!, "golden", name);
        var text = File.ReadAllText(path).Replace("\r\n", "\n");
        return text.EndsWith('\n') ? text[..^1] : text;
    }
}
