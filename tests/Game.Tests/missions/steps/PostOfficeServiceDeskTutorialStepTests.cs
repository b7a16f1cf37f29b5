/*
 * Plays the service desk step against a private copy of the game content that has a desk added to
 * it. The constructor writes the copy, edits its level template and only then starts the
 * MissionBed on it; Dispose undoes this in reverse. StartStep builds a one-step chain, and the
 * tests stand in for customers and player by paying the till, pushing parcels and setting the
 * desk's busy flag. Progress is read from chain.State.Progress, where 8 is the value after the
 * last sub-step.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.ServicePoints.Desks;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.TrashCans;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The desk step on a content copy with a working desk in the hall (the van its van) and the shop floor open, its
/// customer watches skipped by naming no spawn point: the switches, the weighing, the pick-up and the loading with
/// its closing pause.
/// </summary>
public sealed class PostOfficeServiceDeskTutorialStepTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps tests from editing or deleting each other's copy
    /// of the content.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-desk-step-" + Guid.NewGuid().ToString("N"));
    private readonly MissionBed _bed;

    public PostOfficeServiceDeskTutorialStepTests()
    {
        // The order matters: the template must be copied and edited before the bed is built,
        // because the bed is given this folder as its content. That is also why _bed is assigned
        // here and not in an initializer.
        DeskContent.CopyWithDesk(_content);
        GiveTheOutputPileATakeOutPad(Path.Combine(_content, "templates", "Level_0_Level.template.yaml"));
        _bed = new MissionBed(contentPath: _content);
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, ShippedLevelAreas.Customers);
        // Demands exactly one desk flow, so a second desk in the content would fail the setup
        // instead of leaving it open which one is tested.
        Desk = Assert.Single(_bed.Level.Resolve<ServiceDeskService>().GetObjects<ServiceDeskFlow>());
        Out = LevelScope.FindBelow(_bed.LevelRoot, "TestDeskOut")!.GetComponent<ConsumableStorageFlow>()!;
        Register = LevelScope.FindBelow(LevelScope.FindBelow(_bed.LevelRoot, "CashRegisters")!.Transform, "CashRegister")!.GetComponent<CashRegisterFlow>()!;
    }

    private ServiceDeskFlow Desk { get; }

    private ConsumableStorageFlow Out { get; }

    private CashRegisterFlow Register { get; }

    private PlayerFlow Player => _bed.Level.Resolve<PlayerService>().GetPlayer();

    private bool Blocked => _bed.Level.Resolve<PlayerInputService>().IsBlocked;

    private bool TrashCanOn => _bed.LevelRoot.GameObject.GetComponentsInChildren<ConsumableTrashCanInteractable>()[0].IsInteractionActive;

    public void Dispose()
    {
        // The bed runs on the copied content, so it is shut down before the folder is deleted.
        _bed.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>The parcel is picked up from the desk's output pile at a pad of its own, as a level lays it.</summary>
    private static void GiveTheOutputPileATakeOutPad(string template)
    {
        var text = File.ReadAllText(template);
        // The text must match the template character for character, including indentation and
        // plain line feeds. It is asserted first because Replace would return the text unchanged
        // on a mismatch, and the missing pad would then show up only later as a null.
        const string anchor = "              _id: Storages/TestDeskOut\n              _view: Storages/TestDeskOut\n";
        Assert.Contains(anchor, text);
        // Keeps the anchor and adds a child object behind it. The closing quotes stand at the left
        // margin, so the YAML indentation is kept as written, and the blank last line supplies the
        // line break that separates the pad from whatever follows in the template.
        File.WriteAllText(template, text.Replace(anchor, anchor + """
          children:
            - name: TakeOutZone
              position: [0, -0.85, -1.8]
              components:
                - type: BoxCollider
                  IsTrigger: true
                  Size: [1.6, 1, 1.6]
                - type: ConsumableStorageOutInteractable
                  _allowedAgents: [Player]

""", StringComparison.Ordinal));
    }

    /// <summary>
    /// The loads argument sets how many parcels the last task asks for; the other counts are fixed.
    /// The generator id is made up and names no spawn point, so no customers are watched.
    /// </summary>
    private MissionBed.Chain StartStep(int loads)
    {
        var chain = _bed.NewChain();
        chain.Add<PostOfficeServiceDeskTutorialStep>(tracked: true, s => s
            .Set("_customersGeneratorId", TestIds.Make(9_556))
            .Set("_cashRegisterId", Register.Id)
            .Set("_serviceDeskId", Desk.Id)
            .Set("_serviceDeskStorageOutId", Out.Id)
            .Set("_info", new PostOfficeServiceDeskTutorialStep.PostOfficeServiceDeskTutorialInfo()
                .Set("_cashRegisterInfo", Task(20, text: "Serve at the till"))
                .Set("_weighParcel", Task(20, text: "Weigh the parcel"))
                .Set("_pickUpParcel", Task(20, count: 1, text: "Pick up the parcel"))
                .Set("_sendParcel", Task(20, count: loads, text: "Load the parcel"))));
        chain.Start();
        return chain;
    }

    /// <summary>
    /// Returns once the sub-step is current, its introduction no longer blocks the joystick and its
    /// task is open, so the next push or payment falls within the task.
    /// </summary>
    private void WaitOpen(MissionBed.Chain chain, int progress) =>
        _bed.StepUntil(() => chain.State.Progress == progress && !Blocked && _bed.Presenter.IsTaskOpen, 20f);

    private static bool On(ConsumableStorageFlow storage) => storage.Get<ConsumableStorageOutInteractable>()!.IsInteractionActive;

    [Fact]
    public void The_desk_step_weighs_at_once_with_a_parcel_waiting_and_ends_a_pause_after_the_last_load()
    {
        var chain = StartStep(loads: 1);
        _bed.StepUntil(() => chain.State.Progress >= 1, 5f);
        Assert.False(TrashCanOn);
        Assert.False(Register.Zone.IsInteractionActive);
        // The desk's van stays off until its task, so no parcel goes in before the task counts.
        Assert.False(Desk.OrderFlow!.Get<OrderInteractable>()!.IsInteractionActive);
        Assert.Single(_bed.Messages, m => m.Contains("no customer spawn point", StringComparison.Ordinal));

        WaitOpen(chain, 3);
        Assert.True(Register.Zone.IsInteractionActive);
        // Stands in for a served customer and ends the till's sub-step.
        Register.Pay(12, Vector3.Zero);
        // Sub-step 5 switches the output pile off; the parcel already lying there ends the weighing after its introduction.
        _bed.StepUntil(() => chain.State.Progress >= 5, 10f);
        Assert.False(On(Out));
        var sealedParcel = Out.View.AllowedConsumables[0];
        // The parcel is laid on the pile with no source, as goods that did not come from the
        // player. It is there before the weighing task opens, so the task finds its result ready.
        Out.View.PushImmediate(new StoragePushTransaction(sealedParcel, null), 1);
        _bed.StepUntil(() => chain.State.Progress >= 6, 10f);
        Assert.False(On(Out));

        WaitOpen(chain, 6);
        // Weighing is over at progress 6, but the pad comes on only with the pick-up task itself.
        // Until then it is off, as the assertion before the wait shows.
        Assert.True(On(Out));
        Player.View.FrontStack.Push(new StoragePushTransaction(sealedParcel, null), Vector3.Zero, Quaternion.Identity, true);

        WaitOpen(chain, 7);
        var van = Desk.OrderFlow!;
        Assert.True(van.Get<OrderInteractable>()!.IsInteractionActive);
        van.View.DeliveryView.Storage.Push(new StoragePushTransaction(sealedParcel, Player.Id), Vector3.Zero, Quaternion.Identity, true);
        // Brackets the closing pause: 1.4 seconds after the last load the step is still at 7 with
        // the trash can off, and it must reach 8 within one more second. A pause changed to 1
        // second or to 3 seconds would fail this test.
        _bed.StepSeconds(1.4f);
        Assert.Equal(7, chain.State.Progress);
        Assert.False(TrashCanOn);
        _bed.StepUntil(() => chain.State.Progress == 8, 1f);

        Assert.True(TrashCanOn);
    }

    [Fact]
    public void A_busy_desk_is_finished_before_the_till_goes_off()
    {
        // The flag is set by hand before the step starts, so the step meets a desk in the middle
        // of an order although no customer is there.
        Desk.Blackboard!.IsBusy = true;
        var chain = StartStep(loads: 1);
        _bed.StepSeconds(2f);
        Assert.Equal(0, chain.State.Progress);
        Assert.True(Register.Zone.IsInteractionActive);
        // While the desk is busy the step has switched nothing off yet, neither the till nor the
        // trash can.
        Assert.True(TrashCanOn);

        Desk.Blackboard.IsBusy = false;
        _bed.StepUntil(() => chain.State.Progress >= 1, 5f);
        Assert.False(Register.Zone.IsInteractionActive);
    }
}
