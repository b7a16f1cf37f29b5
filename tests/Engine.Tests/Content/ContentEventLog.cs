namespace Vantrell.Engine.Tests.Content;

/// <summary>Hook calls seen by test components, kept as a world facility so no static state is needed.</summary>
public sealed class ContentEventLog
{
    public List<string> Events { get; } = new();

    public void Add(string entry) => Events.Add(entry);
}
