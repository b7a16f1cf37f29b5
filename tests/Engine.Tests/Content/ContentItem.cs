using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

/// <summary>A positional record read from a mapping; Template is optional.</summary>
public sealed record ContentItem(string Id, int Price, Template? Template = null);
