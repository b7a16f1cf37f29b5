namespace Vantrell.Engine.Tests.Content;

/// <summary>A singleton that records its disposal, bound by the test installers.</summary>
public sealed class ContentDisposableService : IDisposable
{
    public float Speed { get; init; }

    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}
