namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>The hooks of the probes of one test, in call order.</summary>
public sealed class HookLog
{
    public List<string> Events { get; } = new();

    public void Add(string text) => Events.Add(text);

    public string Text => string.Join(" ", Events);
}
