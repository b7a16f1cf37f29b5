namespace Vantrell.Gameplay.Analytics;

/// <summary>The payload providers in the order they add their keys.</summary>
public sealed class CommonPayloadProvidersStorage
{
    private readonly List<ICommonPayloadProvider> _providers = new();

    public IReadOnlyList<ICommonPayloadProvider> Providers => _providers;

    public void AddPayloadProvider(ICommonPayloadProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _providers.Add(provider);
    }
}
