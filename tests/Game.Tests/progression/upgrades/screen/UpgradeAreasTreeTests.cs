using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Upgrades.Screen;

/// <summary>
/// What the upgrade screens offer as the first level's areas open: the assistant's stations and its upgrade area
/// come with its hire, the wrapper's panels with the wrapper's area; the buy conditions follow.
/// </summary>
public sealed class UpgradeAreasTreeTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private UpgradeAreasService Areas => _level.Container.Resolve<UpgradeAreasService>();

    private UpgradeAreaFlow AssistantsArea => _level.Find<UpgradeAreaFlow>("AssistantsArea");

    private UpgradeAreaInteractable HallArea => _level.Find<UpgradeAreaInteractable>("HallArea");

    [Fact]
    public void The_assistants_area_and_the_wrappers_panels_join_with_their_areas_and_the_buy_conditions_follow()
    {
        HallArea.Interact();
        var presenter = HallArea.UpgradeScreenPresenter!;
        var screen = presenter.Screen!;
        var wrapper = _level.Find<UpgradeFlow>("ParcelWrapperSpeedUpgrade");
        var assistant = _level.Find<UpgradeFlow>("AssistantSpeedUpgrade");
        var stamps = _level.Find<UpgradeFlow>("StampMachineSpeedUpgrade");
        var hasGenerator = presenter.ChooseCondition(wrapper);
        var hasAssistant = presenter.ChooseCondition(assistant);
        Assert.False(Areas.Contains(AssistantsArea));
        Assert.False(AssistantsArea.GameObject.ActiveInHierarchy);
        Assert.False(hasGenerator());
        Assert.False(hasAssistant());
        Assert.True(presenter.ChooseCondition(stamps)());
        Assert.False(screen.GetUpgradeScreenPanel(wrapper.Id)!.GameObject.ActiveSelf);
        screen.CloseInteract();
        _level.Step();

        new LevelAreas(_level.Container, _level.Step).OpenWholeTree();

        Assert.True(Areas.Contains(AssistantsArea));
        Assert.True(AssistantsArea.GameObject.ActiveInHierarchy);
        Assert.True(hasGenerator());
        Assert.True(hasAssistant());
        var machine = _level.Find<Vantrell.Gameplay.Generators.ConsumableGeneratorFlow>("ParcelWrapper");
        machine.GameObject.SetActive(false);
        Assert.False(hasGenerator());
        machine.GameObject.SetActive(true);

        // The next opening shows the wrapper's panel, bright with enough money.
        _level.Wallet.ChangeAmount(_level.Money, 5_000);
        HallArea.Interact();
        var panel = HallArea.UpgradeScreenPresenter!.Screen!.GetUpgradeScreenPanel(wrapper.Id)!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.EnabledButton.GameObject.ActiveSelf);
        HallArea.UpgradeScreenPresenter!.Screen!.CloseInteract();
        _level.Step();

        // The assistants' area opens the assistants' screen, selling the assistant's two stations.
        var area = AssistantsArea.GetComponent<UpgradeAreaInteractable>()!;
        area.Interact();
        var assistants = area.UpgradeScreenPresenter!.Screen!;
        Assert.Equal(2, assistants.GetScreens().Count);
        Assert.All(assistants.GetScreens(), info => Assert.True(info.UpgradeScreenPanel.EnabledButton.GameObject.ActiveSelf));
        var speed = assistant.GetComponent<UpgradeInteractable>()!;
        assistants.GetUpgradeScreenPanel(assistant.Id)!.EnabledButton.Click();
        _level.Step();
        Assert.Equal(1, speed.GetLevel());

        // Saved: after a relaunch the area is in play from the start and the level bought stays.
        _level.Game.Container.Resolve<SaveRequests>().Request();
        _level.StepSeconds(1f);
        _level.Relaunch();
        Assert.True(Areas.Contains(AssistantsArea));
        Assert.True(AssistantsArea.GameObject.ActiveInHierarchy);
        Assert.Equal(1, _level.Find<UpgradeInteractable>("AssistantSpeedUpgrade").GetLevel());
    }
}
