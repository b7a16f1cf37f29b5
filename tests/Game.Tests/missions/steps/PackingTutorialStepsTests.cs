/*
 * A tutorial step that teaches the player to operate a machine is tested without moving the
 * player: the test enters the pad on the player's behalf and sets the machine's input amount
 * itself. The step first switches the pad off for its introduction, then waits for the player on
 * the pad, then for the input to rise above zero. Progress reaches 1 after the first wait and 2
 * after the second, with the player's input blocked in between.
 */
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The packing-machine step on a fixture: the shipped stamp machine given an operator pad of its own, the player's
/// stay on it and the machine's input set by the test.
/// </summary>
public sealed class PackingTutorialStepsTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public PackingTutorialStepsTests()
    {
        Machine = LevelScope.FindBelow(_bed.LevelRoot, "StampMachine")!.GetComponent<ConsumableGeneratorFlow>()!;
        // The pad is created under the machine's transform, before a chain starts, so the step can
        // find it from the machine.
        Pad = _bed.World.CreateObject("OperatorPad", Machine.Transform).AddComponent<ConsumableGeneratorPlayerInteractable>();
    }

    private ConsumableGeneratorFlow Machine { get; }

    private ConsumableGeneratorPlayerInteractable Pad { get; }

    private bool Blocked => _bed.Level.Resolve<PlayerInputService>().IsBlocked;

    /// <summary>
    /// The agent sits somewhere below the player's object and is what the pad expects as its
    /// visitor.
    /// </summary>
    private IInteractAgent PlayerAgent => _bed.Level.Resolve<PlayerService>().GetPlayer().GameObject.GetComponentInChildren<IInteractAgent>()!;

    public void Dispose() => _bed.Dispose();

    private MissionBed.Chain StartStep()
    {
        var chain = _bed.NewChain();
        chain.Add<LargePackingMachineTutorialStep>(tracked: true, s => s
            .Set("_generatorId", Machine.Id)
            .Set("_infos", new LargePackingMachineTutorialStep.LargePackingMachineTutorialTaskInfos().Set("_serveCustomer", Task(20, text: "Work the packing station"))));
        chain.Start();
        return chain;
    }

    [Fact]
    public void The_pad_goes_off_and_the_player_is_held_on_it_until_the_machine_takes_its_first_unit()
    {
        // The machine stopped (still registered): its input is the test's.
        _bed.Level.Resolve<ConsumableGeneratorsService>().StopObject(Machine.Id);
        // Set after the machine is stopped, so that nothing but the test changes the amount from
        // here on.
        Machine.Blackboard!.InAmountProp.Value = 0;
        var chain = StartStep();
        _bed.Step();
        Assert.False(Pad.IsInteractionActive);
        _bed.StepUntil(() => Pad.IsInteractionActive, 5f);
        Assert.False(Blocked);

        // Stands in for the player walking onto the pad. From here the joystick is blocked and the
        // player's arrow is gone.
        Pad.EnterInteract(PlayerAgent);
        _bed.Step(2);
        Assert.True(Blocked, $"in {Machine.Blackboard!.InAmountProp.Value}, progress {chain.State.Progress}, player in {Pad.PlayerIn}");
        Assert.Null(_bed.PlayerArrow.View);
        _bed.StepSeconds(1f);
        Assert.Equal(1, chain.State.Progress);

        // One unit is enough to end the second wait and release the player.
        Machine.Blackboard!.InAmountProp.Value = 1;
        _bed.StepUntil(() => chain.State.Progress == 2, 2f);
        Assert.False(Blocked);
    }

    [Fact]
    public void A_player_already_on_the_pad_with_the_input_taken_ends_right_after_the_introduction()
    {
        // Both conditions hold before the step starts: the player is on the pad and the input is
        // 2. The introduction still runs, with its block and the pad switched off, but then both
        // waits pass within two frames.
        Pad.EnterInteract(PlayerAgent);
        Machine.Blackboard!.InAmountProp.Value = 2;
        var chain = StartStep();
        _bed.StepUntil(() => Blocked, 2f);
        _bed.StepUntil(() => Pad.IsInteractionActive, 5f);

        _bed.Step(2);
        Assert.Equal(2, chain.State.Progress);
    }
}
