/*
 * Carries a label that tests read directly or through IContentMarker.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

public sealed class ContentMarker : Component, IContentMarker
{
    public string Label { get; set; } = "";
}
