/*
 * Loads a content file in three steps, reading the text, parsing it and checking its shape, and
 * reports failures of each as a ContentLoadException that starts with the file name given by the
 * caller. The full path is used only for opening the file.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>Reads one content file into its top-level mapping; syntax errors name the file and line.</summary>
internal static class YamlFileReader
{
    public static YamlMappingNode Read(string fullPath, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors are wrapped; other exceptions pass through unchanged.
            throw new ContentLoadException($"{file}: cannot be read: {e.Message}", file, inner: e);
        }

        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            var line = (int)e.Start.Line;
            throw new ContentLoadException($"{file}: not valid YAML: {e.Message} (line {line})", file, line: line, inner: e);
        }

        // An empty file holds zero documents and one split by "---" can hold several, so both stop
        // here and the index below is valid.
        if (stream.Documents.Count != 1)
        {
            throw new ContentLoadException($"{file}: expected one YAML document, found {stream.Documents.Count}", file);
        }

        // A list or a plain scalar at the top fails the cast and is reported with the line where
        // it starts.
        return stream.Documents[0].RootNode as YamlMappingNode
            ?? throw new ContentLoadException($"{file}: the top level must be a mapping", file, line: (int)stream.Documents[0].RootNode.Start.Line);
    }
}
