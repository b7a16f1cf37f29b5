namespace Vantrell.Engine.Diagnostics;

/// <summary>A category of the panel: its name and its buttons in order.</summary>
public sealed class DebugOptionsCategory
{
    private readonly List<DebugOption> _options = new();

    public DebugOptionsCategory(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<DebugOption> Options => _options;

    internal void Add(DebugOption option) => _options.Add(option);
}
