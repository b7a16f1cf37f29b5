/*
 * Checks that the tutorial chain validation accepts the shipped chain and rejects six chains, each
 * with one rule broken. Build turns a Row into a chain under the level, or into the shipped
 * Tutorial object, and returns the transform to check. The theory gathers facts about that chain
 * from the level and the pools, runs TutorialChainCheck on it and compares the error text. No
 * chain is started and no time is stepped here; only the built configuration is read.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.World;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The chain rules of the register, send, desk and packing steps, on chains built in code under the shipped first
/// level: what a step reads as it starts is in play by then, its customers and assistant run the works its watches
/// wait on, and the desk's parcel rides on the player's front pile.
/// </summary>
public sealed class PostOfficeStepsChainRulesTests : IDisposable
{
    private const string RewardId = "TutorialReward_0";
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// One value for each arrangement Build can make. ShippedChain is the one that must pass; the
    /// others name the rule they break.
    /// </summary>
    public enum Row
    {
        ShippedChain,
        RegisterLockedWithoutUnlock,
        EntranceWithoutRegisterWork,
        DeskEntranceWithoutDeskWorks,
        AssistantWithoutPackingWork,
        PackingEntranceWithoutMachine,
        DeskProductOnTheBackStack,
    }

    /// <summary>
    /// Loads a shipped id asset by name, so the chains refer to the same ids as the level's own
    /// objects.
    /// </summary>
    private WorldObjectId Id(string name) => _bed.Game.Game.Loader.LoadAsset<WorldObjectId>(name);

    /// <summary>
    /// Facts depend on where the chain sits in the level, so this must run after Build has added
    /// the steps and changed any flows.
    /// </summary>
    private TutorialChainFacts Facts(MissionBed.Chain chain) =>
        new TutorialChainLookups(_bed.Game.Container.Resolve<LevelsLoadService>(), _bed.Level.Resolve<GameplayPoolsService>()).Facts(chain.Object.Transform);

    private static CashRegisterTutorialStep.CashRegisterInfo RegisterInfo() =>
        new CashRegisterTutorialStep.CashRegisterInfo().Set("_serveCustomerInfo", Task(20));

    // A sound register step waiting for the shop floor, so the register and its area's objects are open after it.
    private void AddRegisterStep(MissionBed.Chain chain, string unlock, string entrance = "CustomerSpawnPoint_Id", bool withUnlock = true) =>
        chain.Add<CashRegisterTutorialStep>(tracked: false, s => s
            .Set("_requiredUnlockId", withUnlock ? Id(unlock) : null)
            .Set("_customersGeneratorId", Id(entrance))
            .Set("_cashRegisterId", Id("CashRegister_0_Id"))
            .Set("_info", RegisterInfo()));

    /// <summary>
    /// The entrance is the only thing that varies; unlock, register, desk and output pile stay
    /// fixed, so a complaint about the entrance comes from the value the row passed.
    /// </summary>
    private void AddDeskStep(MissionBed.Chain chain, string entrance) =>
        chain.Add<PostOfficeServiceDeskTutorialStep>(tracked: false, s => s
            .Set("_requiredUnlockId", Id("InvoiceMachineArea_Id"))
            .Set("_customersGeneratorId", Id(entrance))
            .Set("_cashRegisterId", Id("CashRegister_0_Id"))
            .Set("_serviceDeskId", Id("ServiceDesk_Id"))
            .Set("_serviceDeskStorageOutId", Id("DeskOut_Id"))
            .Set("_info", new PostOfficeServiceDeskTutorialStep.PostOfficeServiceDeskTutorialInfo()
                .Set("_cashRegisterInfo", Task(20))
                .Set("_weighParcel", Task(20))
                .Set("_pickUpParcel", Task(20, count: 1))
                .Set("_sendParcel", Task(20, count: 1))));

    /// <summary>
    /// Names the same assistant in each row, so a row decides between a good and a bad assistant by
    /// changing that assistant's works, not the id.
    /// </summary>
    private void AddPackingStep(MissionBed.Chain chain, string entrance) =>
        chain.Add<PostOfficePackingTutorialStep>(tracked: false, s => s
            .Set("_requiredUnlockId", Id("SortingWallArea_Id"))
            .Set("_customersGeneratorId", Id(entrance))
            .Set("_assistantId", Id("Assistant_1_Id")));

    /// <summary>
    /// Inactive objects are searched too, since the assistant may not be unlocked yet at this
    /// point. Flows without an id are skipped by the pattern, and First throws if none matches.
    /// </summary>
    private AssistantCarryFlow Assistant() =>
        _bed.LevelRoot.Root.GameObject.GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true)
            .First(a => a.IdOrNull is { } id && id.Equals(Id("Assistant_1_Id")));

    /// <summary>
    /// For the shipped chain there is no MissionBed chain to return, so Chain is null and only the
    /// root is given. For the other rows the root is the new chain's own transform.
    /// </summary>
    private (MissionBed.Chain? Chain, Transform? Root) Build(Row row)
    {
        if (row == Row.ShippedChain)
        {
            return (null, LevelScope.FindBelow(_bed.LevelRoot, "Tutorial")!.Transform);
        }

        var chain = _bed.NewChain();
        switch (row)
        {
            case Row.RegisterLockedWithoutUnlock:
                // With withUnlock false the area name passed here is not used and the step has no
                // required unlock, which the expected message reports as (none).
                AddRegisterStep(chain, "CustomersArea_Id", withUnlock: false);
                break;
            case Row.EntranceWithoutRegisterWork:
                AddRegisterStep(chain, "CustomersArea_Id");
                // The second step's unlock is in order, but it sends the packing customers to the
                // till, and they have no register work.
                AddRegisterStep(chain, "SortingWallArea_Id", entrance: "PackingCustomerSpawnPoint_Id");
                break;
            case Row.DeskEntranceWithoutDeskWorks:
                AddRegisterStep(chain, "CustomersArea_Id");
                // The desk step is sound except for its entrance, which is the shop floor's, where
                // customers come without desk order work.
                AddDeskStep(chain, "CustomerSpawnPoint_Id");
                break;
            case Row.AssistantWithoutPackingWork:
                // The register step before it waits for the assistant's own unlock, so the
                // assistant is in play when the packing step starts. What remains wrong is that
                // the shipped assistant lists no packing work.
                AddRegisterStep(chain, "Assistant_1_Id");
                AddPackingStep(chain, "PackingCustomerSpawnPoint_Id");
                break;
            case Row.PackingEntranceWithoutMachine:
                var work = _bed.World.CreateObject("PackWork", Assistant().Transform);
                // Switched off before the component is added, so the work is attached to an
                // inactive object. The check only needs to find it in the assistant's list.
                work.SetActive(false);
                var packing = work.AddComponent<LargePackerPackingAssistantCarryWork>();
                // Gives the assistant the packing work that the previous row lacks. The assistant
                // rule then holds, and the failure left to report is the entrance, whose customers
                // visit no packing machine.
                Assistant().Set("_works", new List<AssistantCarryWorkInfo> { new() { Work = packing, Weight = 1 } });
                AddRegisterStep(chain, "Assistant_1_Id");
                AddPackingStep(chain, "CustomerSpawnPoint_Id");
                break;
            case Row.DeskProductOnTheBackStack:
                // Takes a kind that the player's back stack accepts and makes it the desk's only
                // product, so the parcel would not ride on the front pile where the pick-up task
                // looks for it.
                var back = Player().BackStack.AllowedConsumables[0];
                var desk = _bed.LevelRoot.Root.GameObject.GetComponentsInChildren<ServiceDeskFlow>(includeInactive: true)[0];
                desk.Set("_serviceDeskProducts", new List<ServiceDeskFlow.ServiceDeskProduct> { new(back) });
                AddRegisterStep(chain, "CustomersArea_Id");
                AddDeskStep(chain, "DeskCustomerSpawnPoint_Id");
                break;
        }

        return (chain, chain.Object.Transform);
    }

    private PlayerView Player() => _bed.Player.View;

    /// <summary>
    /// A row with null texts must pass. For the others the second value is the step type the
    /// message must name, and the third is a part of the message, not the whole of it.
    /// </summary>
    [Theory]
    [InlineData(Row.ShippedChain, null, null)]
    [InlineData(Row.RegisterLockedWithoutUnlock, "(CashRegisterTutorialStep)",
        "field '_customersGeneratorId' names CustomerSpawnPoint_Id, which is neither open from the start nor opened by the step's required unlock (none)")]
    [InlineData(Row.EntranceWithoutRegisterWork, "(CashRegisterTutorialStep)",
        "field '_customersGeneratorId': the customers PackerCustomer_Id of PackingCustomerSpawnPoint_Id have no register work")]
    [InlineData(Row.DeskEntranceWithoutDeskWorks, "(PostOfficeServiceDeskTutorialStep)",
        "field '_customersGeneratorId': the customers Customer_Id of CustomerSpawnPoint_Id have no desk order work")]
    [InlineData(Row.AssistantWithoutPackingWork, "(PostOfficePackingTutorialStep)",
        "field '_assistantId': the assistant Assistant1 lists no large-packer packing work")]
    [InlineData(Row.PackingEntranceWithoutMachine, "(PostOfficePackingTutorialStep)",
        "field '_customersGeneratorId': the customers Customer_Id of CustomerSpawnPoint_Id have no work that goes to a packing machine")]
    [InlineData(Row.DeskProductOnTheBackStack, "(PostOfficeServiceDeskTutorialStep)",
        "field '_serviceDeskId' gives")]
    public void The_post_office_steps_hold_to_their_chain_rules(Row row, string? step, string? failure)
    {
        // Build may change the level's flows, so it comes before the facts are gathered.
        var (chain, root) = Build(row);
        var configs = _bed.Level.Resolve<IConfigsService>();
        var facts = chain is null
            ? new TutorialChainLookups(_bed.Game.Container.Resolve<LevelsLoadService>(), _bed.Level.Resolve<GameplayPoolsService>()).Facts(root!)
            : Facts(chain);
        // Bundles both checks, so a row may fail in either one. CheckCollects needs the player's
        // view because it compares collected goods with the player's stacks, and it is reached
        // only if the chain rules hold.
        void Check()
        {
            TutorialChainCheck.Check(root!, configs, RewardId, facts);
            TutorialChainCheck.CheckCollects(root!, Player());
        }

        if (failure is null)
        {
            Check();
            return;
        }

        // Assert.Throws accepts only this exact exception type, so a null reference or a failed
        // lookup inside the checks does not pass for a broken rule.
        var message = Assert.Throws<InvalidDataException>(Check).Message;
        Assert.Contains(step!, message);
        Assert.Contains(failure, message);
    }
}
