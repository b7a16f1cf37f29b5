using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Xunit;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The first level's bonus from a fresh save, once the floor patch is open: it lies in its pile with both arrows
/// over it, the player takes it once, and a restart before or after the taking never pays it twice.
/// </summary>
public sealed class TakeRewardUnlockTutorialStepTests : IDisposable
{
    private const int Bonus = 20;
    private readonly StartedGame _game = new();

    public TakeRewardUnlockTutorialStepTests()
    {
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
        // The chain's floor-patch step comes first; the bonus drops once it has paid.
        _game.Host.RunUntil(() => Level.Resolve<TutorialScreenPresenter>().Screen.Task.TaskText!.Text == "Open the floor patch", 60);
        Vantrell.Game.Tests.Progression.Unlocks.ShippedLevelAreas.Open(_game, null, Vantrell.Game.Tests.Progression.Unlocks.ShippedLevelAreas.First);
        _game.Host.RunUntil(() => Pile.GetConsumablesAmount() == Bonus, 60 * 10);
    }

    private const int PointsBefore = 20;

    public void Dispose() => _game.Dispose();

    private ILifetimeScope Level => LevelContainer.Of(_game);

    private TutorialRewardInteractable Pile =>
        LevelScope.FindBelow(_game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform, "BonusPile")!.GetComponent<TutorialRewardInteractable>()!;

    private TutorialFlow Flow => Level.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>()!;

    private int Money => Level.Resolve<ConsumablesService>().GetAmountProp(Flow.Blackboard!.LevelRewardConsumableId!).CurrentValue;

    private void StandOnThePile()
    {
        var player = Level.Resolve<PlayerService>().GetPlayer();
        player.Motion.Teleport(Pile.Transform.Position, Quaternion.Identity);
        for (var i = 0; i < 120 && Pile.GetConsumablesAmount() > 0; i++)
        {
            _game.Host.Step();
        }
    }

    [Fact]
    public void The_bonus_waits_under_both_arrows_and_is_taken_once()
    {
        _game.Host.Step();
        Assert.Equal(Bonus, Pile.GetConsumablesAmount());
        Assert.Equal("Pick up the bonus", Level.Resolve<TutorialScreenPresenter>().Screen.Task.TaskText!.Text);
        var arrow = Assert.Single(Level.Resolve<Vantrell.Presentation.Arrows.ArrowsService>().RegisteredArrowViews);
        Assert.Equal(Pile.Transform.Position.X, arrow.Transform.Position.X, 3);
        Assert.Same(Pile.Transform, Level.Resolve<TutorialPlayerArrowPresenter>().View!.Target);
        var money = Money;

        StandOnThePile();
        _game.Host.RunSeconds(5f);

        Assert.Equal(money + Bonus, Money);
        Assert.Equal(PointsBefore + 10, Flow.Blackboard!.GetPoints());
        Assert.Equal(2, Flow.State!.Step);
        // The next task (the shop floor) is already pointed at.
        Assert.Equal("Open the shop floor", Level.Resolve<TutorialScreenPresenter>().Screen.Task.TaskText!.Text);
    }

    [Fact]
    public void A_restart_before_the_taking_finds_the_bonus_as_the_save_left_it()
    {
        _game.Host.RunSeconds(1f);
        Assert.Equal(Bonus, Pile.GetConsumablesAmount());

        _game.Relaunch();
        _game.Host.RunSeconds(1f);

        Assert.Equal(Bonus, Pile.GetConsumablesAmount());
        Assert.Equal(Bonus / 2, Pile.RewardStack.Count);
    }

    [Fact]
    public void A_restart_while_the_card_shows_leaves_the_pile_empty_and_the_bonus_paid_once()
    {
        _game.Host.Step();
        var money = Money;
        StandOnThePile();
        Assert.Equal(1, Flow.State!.Step);

        _game.Relaunch();
        _game.Host.RunSeconds(1f);

        Assert.Equal(0, Pile.GetConsumablesAmount());
        Assert.Equal(money + Bonus, Money);
        // The step runs again from its start, finds its bonus already laid and taken, and ends without paying again.
        _game.Host.RunSeconds(5f);
        Assert.Equal(2, Flow.State!.Step);
        Assert.Equal(PointsBefore + 10, Flow.Blackboard!.GetPoints());
    }
}
