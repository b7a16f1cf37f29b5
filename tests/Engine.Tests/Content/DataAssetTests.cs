/*
 * Checks how SceneLoader reads data assets: members, references between assets, caching, the
 * OnLoaded check and the wording of errors. The constructor writes a set of valid files, and tests
 * of failures add their own. Each test gets a new bed and so a new loader, which keeps cached
 * assets from leaking between tests.
 */
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

public sealed class DataAssetTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    /// <summary>
    /// Shop and Backup name each other as Fallback on purpose, forming a cycle, and _version 3
    /// replaces the field's initial 1.
    /// </summary>
    public DataAssetTests()
    {
        _bed.Files
            .Template("Parcel", """
                root:
                  name: Parcel
                """)
            .Asset("Shop", """
                # the shop's catalogue
                type: ContentItemCatalogue
                _version: 3
                Items:
                  - { Id: letter, Price: 1 }
                  - { Id: parcel, Price: 10, Template: Parcel }
                Fallback: Backup
                """)
            .Asset("Backup", """
                type: ContentItemCatalogue
                Fallback: Shop
                """)
            .Asset("Music", """
                type: ContentPlaylist
                Tracks: [intro, loop]
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void An_asset_loads_by_name_with_its_members()
    {
        var shop = _bed.Loader.LoadAsset<ContentItemCatalogue>("Shop");

        Assert.Equal("Shop", shop.Name);
        Assert.Equal(3, shop.Version);
        // Records compare by value, so this also requires the parcel's template to equal the one
        // LoadTemplate returns.
        Assert.Equal(new[] { new ContentItem("letter", 1), new ContentItem("parcel", 10, _bed.Loader.LoadTemplate("Parcel")) }, shop.Items);
        Assert.Equal(1, shop.LoadedCalls);
        Assert.Equal(new[] { "intro", "loop" }, _bed.Loader.LoadAsset<ContentPlaylist>("Music").Tracks);
    }

    [Fact]
    public void Assets_are_cached_per_loader_and_may_refer_to_each_other()
    {
        var shop = _bed.Loader.LoadAsset<ContentItemCatalogue>("Shop");
        // With the file gone, the second load can only succeed from the cache.
        File.Delete(_bed.Files.Locator.GetFullPath(ContentKind.Asset, "Shop"));

        Assert.Same(shop, _bed.Loader.LoadAsset<ContentItemCatalogue>("Shop"));
        // Shop leads to Backup and back to Shop; the cycle must close on the same instance, with
        // OnLoaded run once, not on a second copy.
        Assert.Same(shop, shop.Fallback!.Fallback);
        Assert.Equal("Backup", shop.Fallback.Name);
        Assert.Equal(1, shop.LoadedCalls);
        // The cached asset is also found when asked for by its base type.
        Assert.Same(shop, _bed.Loader.LoadAsset<DataAsset>("Shop"));
    }

    /// <summary>
    /// MeshRenderer is a component and not an asset, so it counts as unknown. Name exists on the
    /// asset but comes from the file name, so a file may not set it. The price of -1 reads well and
    /// is refused by OnLoaded, whose exception is wrapped with the file's path.
    /// </summary>
    [Theory]
    [InlineData("Items: []\n", "assets/Bad.asset.yaml: an asset needs a 'type'")]
    [InlineData("type: Nope\n", "assets/Bad.asset.yaml: unknown asset type 'Nope'")]
    [InlineData("type: MeshRenderer\n", "assets/Bad.asset.yaml: unknown asset type 'MeshRenderer'")]
    [InlineData("type: ContentItemCatalogue\nItem: []\n", "assets/Bad.asset.yaml: field 'Item': no such field")]
    [InlineData("type: ContentItemCatalogue\nName: x\n", "assets/Bad.asset.yaml: field 'Name': no such field")]
    [InlineData("type: ContentItemCatalogue\nItems: [{ Id: a, Price: -1 }]\n", "assets/Bad.asset.yaml: prices must not be negative")]
    [InlineData("type: ContentItemCatalogue\nItems: [{ Id: a, Price: 1, Template: Nope }]\n", "assets/Bad.asset.yaml: field 'Items[0].Template': no template 'Nope'")]
    [InlineData("type: ContentItemCatalogue\nFallback: Music\n", "assets/Bad.asset.yaml: field 'Fallback': asset 'Music' is a ContentPlaylist, not a ContentItemCatalogue")]
    public void Broken_assets_fail_naming_file_and_field(string text, string expected)
    {
        _bed.Files.Asset("Bad", text);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadAsset<ContentItemCatalogue>("Bad"));

        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void Asking_for_the_wrong_type_or_a_missing_asset_fails()
    {
        var wrongType = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadAsset<ContentItemCatalogue>("Music"));
        var missing = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadAsset<ContentPlaylist>("Nope"));

        // A direct request names the asset's own file, whereas a mismatched Fallback is reported
        // against the file that refers to it.
        Assert.StartsWith("assets/Music.asset.yaml: the asset is a ContentPlaylist, not a ContentItemCatalogue", wrongType.Message);
        Assert.StartsWith("assets/Nope.asset.yaml: no such file", missing.Message);
    }

    [Fact]
    public void A_failed_asset_is_not_cached()
    {
        // Tracks is a list, so the single value x makes the load fail; the same loader must then
        // read the corrected file.
        _bed.Files.Asset("Late", "type: ContentPlaylist\nTracks: x\n");
        Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadAsset<ContentPlaylist>("Late"));

        _bed.Files.Asset("Late", "type: ContentPlaylist\nTracks: [x]\n");

        Assert.Equal(new[] { "x" }, _bed.Loader.LoadAsset<ContentPlaylist>("Late").Tracks);
    }
}
