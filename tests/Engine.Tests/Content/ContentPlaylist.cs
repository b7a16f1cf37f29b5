using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

/// <summary>A second asset type, for type mismatches.</summary>
public sealed class ContentPlaylist : DataAsset
{
    public List<string> Tracks { get; set; } = new();
}
