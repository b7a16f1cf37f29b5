/*
 * Checks how a ContentLocator turns a kind and a name into a path, refuses malformed names and
 * lists what is on disk, using a fresh ContentFolder per test.
 */
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

public sealed class ContentLocatorTests : IDisposable
{
    private readonly ContentFolder _files = new();

    public void Dispose() => _files.Dispose();

    [Theory]
    [InlineData(ContentKind.Scene, "Main", "scenes/Main.scene.yaml")]
    [InlineData(ContentKind.Template, "Levels/Level1", "templates/Levels/Level1.template.yaml")]
    [InlineData(ContentKind.Asset, "Catalogue", "assets/Catalogue.asset.yaml")]
    public void Names_map_to_files_under_the_root(ContentKind kind, string name, string relative)
    {
        // The relative path keeps forward slashes on every platform, while the full path uses the
        // platform's separator.
        Assert.Equal(relative, _files.Locator.GetRelativePath(kind, name));
        Assert.Equal(Path.Combine(_files.Root, relative.Replace('/', Path.DirectorySeparatorChar)), _files.Locator.GetFullPath(kind, name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("a//b")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    public void Names_cannot_leave_the_root(string name)
    {
        // The same bad name makes GetRelativePath throw but only makes Exists answer false.
        Assert.Throws<ArgumentException>(() => _files.Locator.GetRelativePath(ContentKind.Scene, name));
        Assert.False(_files.Locator.Exists(ContentKind.Scene, name));
    }

    [Fact]
    public void Names_of_a_kind_are_listed_in_order()
    {
        // B is written before A, so the expected order cannot come from the order of writing.
        _files.Scene("B", "objects: []\n").Scene("A", "objects: []\n").Template("Levels/L1", "root: { name: L }\n");

        Assert.Equal(new[] { "A", "B" }, _files.Locator.GetNames(ContentKind.Scene));
        Assert.Equal(new[] { "Levels/L1" }, _files.Locator.GetNames(ContentKind.Template));
        // No asset was written, so the assets directory does not even exist here.
        Assert.Empty(_files.Locator.GetNames(ContentKind.Asset));
    }
}
