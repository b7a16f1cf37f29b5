using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>A work that notes the frame it runs in and which works' objects are active then; it may refuse or throw.</summary>
public sealed class RecordingCustomerWork : CustomerWorkBase
{
    public List<(string Work, long Frame, string Active)> Log { get; set; } = new();

    public bool Refuses { get; set; }

    public bool Throws { get; set; }

    public override bool CanExecute()
    {
        Log.Add(($"{GameObject.Name}?", World.Time.FrameCount, ActiveWorks()));
        return !Refuses;
    }

    public override ValueTask Execute(CancellationToken ct)
    {
        Log.Add((GameObject.Name, World.Time.FrameCount, ActiveWorks()));
        if (Throws)
        {
            throw new InvalidOperationException("boom");
        }

        return default;
    }

    private string ActiveWorks() => string.Join(",", Flow.Works.Where(w => w.GameObject.ActiveSelf).Select(w => w.GameObject.Name));
}
