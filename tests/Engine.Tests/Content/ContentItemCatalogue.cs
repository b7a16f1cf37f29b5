using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

/// <summary>A catalogue asset: records, a template per item, and a check of its numbers once loaded.</summary>
public sealed class ContentItemCatalogue : DataAsset
{
    public List<ContentItem> Items { get; set; } = new();

    public ContentItemCatalogue? Fallback { get; set; }

    [Serialized]
    private int _version = 1;

    public int Version => _version;

    public int LoadedCalls { get; private set; }

    protected override void OnLoaded()
    {
        LoadedCalls++;
        if (Items.Any(i => i.Price < 0))
        {
            throw new InvalidOperationException("prices must not be negative");
        }
    }
}
