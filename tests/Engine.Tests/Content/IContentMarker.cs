namespace Vantrell.Engine.Tests.Content;

/// <summary>An interface that content references resolve to the first implementing component.</summary>
public interface IContentMarker
{
    string Label { get; }
}
