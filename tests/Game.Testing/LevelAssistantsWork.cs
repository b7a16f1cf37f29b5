using Autofac;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Testing;

/// <summary>
/// What the level's hired assistants get done, so a figure taken with idle assistants shows as such: the items they
/// push into any pile of the level (pushes that name an assistant), and the payments made at a register while an
/// assistant serves it. <see cref="Watch"/> once the level is open, then <see cref="Sample"/> every frame; a frame
/// allocates nothing.
/// </summary>
public sealed class LevelAssistantsWork : IDisposable
{
    private readonly ILifetimeScope _level;
    private readonly List<IDisposable> _subscriptions = new();
    private readonly List<CashRegisterFlow> _registers = new();
    private readonly List<int> _amounts = new();
    private IReadOnlyList<Gameplay.World.WorldObjectId> _assistants = Array.Empty<Gameplay.World.WorldObjectId>();

    public LevelAssistantsWork(ILifetimeScope level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _level = level;
    }

    /// <summary>Items pushed by assistants since <see cref="Watch"/> or the last <see cref="Reset"/>.</summary>
    public int ItemsMoved { get; private set; }

    /// <summary>Payments into a register's pile while an assistant served it, since the same point.</summary>
    public int CustomersServed { get; private set; }

    /// <summary>Watches every pile of the level's scene and every registered register from now on.</summary>
    public void Watch()
    {
        Dispose();
        _assistants = _level.Resolve<AssistantsCarryService>().GetAssistantIds().ToList();
        foreach (var root in _level.Resolve<World>().ActiveScene.RootObjects)
        {
            foreach (var pile in root.GetComponentsInChildren<ConsumablesStorageViewBase>(includeInactive: true))
            {
                if (pile.GameObject.GetComponentInParent<AssistantCarryView>() is null)
                {
                    _subscriptions.Add(pile.OnPushAsObservable().Subscribe(this, static (push, self) => self.Count(push)));
                }
            }
        }

        foreach (var register in _level.Resolve<CashRegisterService>().GetObjects())
        {
            if (register is CashRegisterFlow flow)
            {
                _registers.Add(flow);
                _amounts.Add(flow.Pile.GetConsumablesAmount());
            }
        }
    }

    public void Reset()
    {
        ItemsMoved = 0;
        CustomersServed = 0;
    }

    /// <summary>Notes this frame's payments at registers an assistant serves.</summary>
    public void Sample()
    {
        for (var i = 0; i < _registers.Count; i++)
        {
            var register = _registers[i];
            var amount = register.Pile.GetConsumablesAmount();
            if (amount > _amounts[i] && register.Zone.IsAssistantWork)
            {
                CustomersServed++;
            }

            _amounts[i] = amount;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _subscriptions.Count; i++)
        {
            _subscriptions[i].Dispose();
        }

        _subscriptions.Clear();
        _registers.Clear();
        _amounts.Clear();
    }

    private void Count(StoragePushTransaction push)
    {
        if (push.FromObjectId is not { } from)
        {
            return;
        }

        for (var i = 0; i < _assistants.Count; i++)
        {
            if (ReferenceEquals(_assistants[i], from) || _assistants[i].Guid == from.Guid)
            {
                ItemsMoved++;
                return;
            }
        }
    }
}
