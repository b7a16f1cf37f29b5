/*
 * Gives each test its own directory under the system temp path, where a ContentLocator on the same
 * root finds the scene, template and asset files written to it. The three named writers only build
 * a relative path and pass it to Write, which returns the folder so that calls chain.
 */
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

/// <summary>A throw-away content root; tests write the files they need into it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantrell-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Locator = new ContentLocator(Root);
    }

    public string Root { get; }

    public ContentLocator Locator { get; }

    public ContentFolder Scene(string name, string yaml) => Write($"scenes/{name}.scene.yaml", yaml);

    public ContentFolder Template(string name, string yaml) => Write($"templates/{name}.template.yaml", yaml);

    public ContentFolder Asset(string name, string yaml) => Write($"assets/{name}.asset.yaml", yaml);

    /// <summary>
    /// Replaces a file that already exists, which lets a test change content between two loads.
    /// </summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        // A name may hold slashes, as "Levels/L1" gives templates/Levels/L1.template.yaml, so the
        // parent directories must exist before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
