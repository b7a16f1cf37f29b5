namespace Vantrell.Configs;

/// <summary>
/// One record kept after its first lookup while the same service and id are asked for: a lookup converts the record
/// afresh, which allocates, and a pooled customer's works ask for the same record for every customer they serve.
/// The records are read once and never written, so the kept one stays what a new lookup would give.
/// </summary>
public sealed class CachedConfig<T> where T : class
{
    private IConfigsService? _configs;
    private string? _configId;
    private T? _config;

    /// <summary>The record under <paramref name="configId"/>, as <see cref="ConfigsServiceExtension.Get{T}"/> gives it.</summary>
    public T Get(IConfigsService configs, string configId)
    {
        if (_config is null || !ReferenceEquals(_configs, configs) || !string.Equals(_configId, configId, StringComparison.Ordinal))
        {
            _config = configs.Get<T>(configId);
            _configs = configs;
            _configId = configId;
        }

        return _config;
    }
}
