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
/// The first level's bonus once the chain reaches it: it lies in its pile with both arrows over it, the player takes it
/// once, and a restart before or after the taking never pays it twice.
/// </summary>
public sealed class TakeRewardUnlockTutorialStepTests : IDisposable
{
    private const int Bonus = 20;
    private const int Before = FinishedMissionChain.FirstLevelTrackedStepsBeforeBonus;
    // The chain saved at its bonus step, as the player finds it after the first mission's tasks.
    private readonly StartedGame _game = new(missionChainStep: FinishedMissionChain.FirstLevelTrackedStepsBeforeBonus);

    public TakeRewardUnlockTutorialStepTests()
    {
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
    }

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
        Assert.Equal(10, Flow.Blackboard!.GetPoints());
        Assert.Equal(Before + 1, Flow.State!.Step);
        // The next step waits for the shop floor: no task shows meanwhile.
        Assert.False(Level.Resolve<TutorialScreenPresenter>().Screen.Task.TaskActivePanel!.ActiveInHierarchy);
        Assert.Null(Level.Resolve<TutorialPlayerArrowPresenter>().View);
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
        Assert.Equal(Before, Flow.State!.Step);

        _game.Relaunch();
        _game.Host.RunSeconds(1f);

        Assert.Equal(0, Pile.GetConsumablesAmount());
        Assert.Equal(money + Bonus, Money);
        // The step runs again from its start, finds its bonus already laid and taken, and ends without paying again.
        _game.Host.RunSeconds(5f);
        Assert.Equal(Before + 1, Flow.State!.Step);
        Assert.Equal(10, Flow.Blackboard!.GetPoints());
    }
}
