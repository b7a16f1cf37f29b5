namespace Vantrell.Configs;

public static class ConfigsServiceExtension
{
    /// <summary>The record under <paramref name="configId"/>; a missing id or a null record is an error at once.</summary>
    /// <exception cref="ArgumentException">The id is missing ("Can not resolve ID = " + id) or its value is null.</exception>
    public static T Get<T>(this IConfigsService configs, string configId)
    {
        ArgumentNullException.ThrowIfNull(configs);
        if (!configs.TryGet<T>(configId, out var config))
        {
            throw new ArgumentException("Can not resolve ID = " + configId, nameof(configId));
        }

        // Caught here rather than as a null dereference somewhere in the reader's later code.
        if (config is null)
        {
            throw new ArgumentException($"Config ID = {configId} is null, not a {typeof(T).Name} record", nameof(configId));
        }

        return config;
    }
}
