namespace Vantrell.Engine.Tests.Containers;

/// <summary>Records what test doubles did, in order.</summary>
public sealed class CallLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);
}
