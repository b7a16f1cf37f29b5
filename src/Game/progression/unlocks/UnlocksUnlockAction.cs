using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Opens the next areas of the tree: each child area is registered with the unlock service and started, so its gates
/// and payment apply from then on. At registration of an unlocked area it does the same, which rebuilds the tree
/// depth first during the load walk. Every child is authored inactive and switched on by a scene-objects action of
/// this area that comes first (<see cref="UnlockTreeCheck"/>). Completes at once.
/// </summary>
public sealed class UnlocksUnlockAction : UnlockActionBase
{
    [Serialized]
    private List<UnlockFlow?> _unlocks = new();

    public IReadOnlyList<UnlockFlow?> Unlocks => _unlocks;

    protected override void OnInit()
    {
        if (IsUnlocked())
        {
            OpenChildren();
        }
    }

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        OpenChildren();
        return Task.CompletedTask;
    }

    private void OpenChildren()
    {
        var service = Board.UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");
        for (var i = 0; i < _unlocks.Count; i++)
        {
            var child = _unlocks[i] ?? throw new InvalidOperationException($"{Name}: {nameof(UnlocksUnlockAction)} has an empty entry {i}");
            service.AddObject(child);
            service.RunObject(child.Id);
        }
    }
}
