/*
 * Feeds TutorialChainCheck small chains that each break one rule, and reads the message it throws.
 * Chain builds the flow, Failure runs the check and hands back the text, and the sound cases call
 * the check directly and pass by not throwing. Each check gets its own chain's object as root, so
 * other chains under the same level do not disturb it. BrokenChainLoadTests shows the same check
 * at work in a real start, over an edited copy of the content.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>Each rule of the chain check on a chain built in code under the shipped level, and its message.</summary>
public sealed class TutorialChainCheckTests : IDisposable
{
    /// <summary>
    /// A record the shipped content has, so the reward lookup succeeds and a failure comes from the
    /// rule under test.
    /// </summary>
    private const string RewardId = "TutorialReward_0";
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private IConfigsService Configs => _bed.Level.Resolve<IConfigsService>();

    /// <summary>
    /// The bed creates the chain below the level root; passing an object moves it there, so that
    /// several chains can share one root.
    /// </summary>
    private MissionBed.Chain Chain(GameObject? under = null)
    {
        var chain = _bed.NewChain();
        if (under is not null)
        {
            chain.Object.Transform.SetParent(under.Transform, false);
        }

        return chain;
    }

    /// <summary>
    /// Assert.Throws wants exactly this exception type, so the failed reward lookup, an
    /// ArgumentException, needs its own assertion.
    /// </summary>
    private string Failure(Transform root, string configId = RewardId) =>
        Assert.Throws<InvalidDataException>(() => TutorialChainCheck.Check(root, Configs, configId)).Message;

    [Fact]
    public void A_sound_chain_passes()
    {
        var chain = Chain();
        // Levels 1 and 2 inside one step are a legal rise, and the untracked step after it has no
        // flow id to be checked.
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.Tasks.AddRange([Task(10, missionLevel: 1), Task(10, missionLevel: 2)]));
        chain.Add<ProbeTutorialStep>(tracked: false);

        TutorialChainCheck.Check(chain.Object.Transform, Configs, RewardId);
    }

    [Fact]
    public void A_root_holds_exactly_one_flow()
    {
        // Two flows under one root break the rule from above, and the empty object below breaks it
        // from the other side.
        var root = _bed.World.CreateObject("Missions", _bed.LevelRoot);
        Chain(root);
        Chain(root);

        Assert.Contains("expected exactly one TutorialFlow, found 2", Failure(root.Transform));
        Assert.Contains("found 0", Failure(_bed.World.CreateObject("Empty", _bed.LevelRoot).Transform));
    }

    [Fact]
    public void A_tracked_step_names_its_own_flow()
    {
        var chain = Chain();
        var other = Chain();
        // Added as untracked so that the helper leaves '_id' alone; the callback then makes it
        // name the other chain's flow.
        chain.Add<ProbeTutorialStep>(tracked: false, s => s.Set("_id", other.IdProvider));

        var message = Failure(chain.Object.Transform);

        Assert.Contains("Mission step 0", message);
        Assert.Contains("field '_id' must name its flow's id", message);
    }

    [Fact]
    public void Every_task_names_a_mission()
    {
        var chain = Chain();
        // A task built without mission data. The name 'Tasks' in the message is the one the probe
        // gives in GetTasks.
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.Tasks.Add(new TutorialInfo()));

        Assert.Contains("field 'Tasks' names no mission", Failure(chain.Object.Transform));
    }

    [Fact]
    public void Mission_levels_never_fall_along_the_chain()
    {
        var chain = Chain();
        // Level 2 followed by 1 is a fall between steps, and the message blames the later one,
        // index 1.
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.Tasks.Add(Task(10, missionLevel: 2)));
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.Tasks.Add(Task(10, missionLevel: 1)));

        var message = Failure(chain.Object.Transform);

        Assert.Contains("Mission step 1", message);
        Assert.Contains("never fall", message);
    }

    [Fact]
    public void Every_object_a_step_names_is_in_the_level()
    {
        var chain = Chain();
        // The id is made up for this test, so the search through the level finds no owner for it.
        chain.Add<BlockDeliverySupplyTutorialStep>(tracked: false, s => s.Set("_supplyId", TestIds.Make(424_242)));

        var message = Failure(chain.Object.Transform);

        Assert.Contains("BlockDeliverySupplyTutorialStep", message);
        Assert.Contains("field '_supplyId'", message);
        Assert.Contains("no object of the level carries", message);
    }

    [Fact]
    public void An_object_behind_a_locked_area_counts_as_in_the_level()
    {
        // The rack sits below an area still to be unlocked, yet its id must be found, or a chain
        // could not refer to later parts of the level.
        var locked = LevelScope.FindBelow(_bed.LevelRoot, "UnlockRack")!.GetComponent<ConsumableStorageFlow>()!;
        var chain = Chain();
        chain.Add<ClearStoragesTutorialStep>(tracked: false, s => s.Set("_storagesIds", new[] { locked.Id }));

        TutorialChainCheck.Check(chain.Object.Transform, Configs, RewardId);
    }

    [Fact]
    public void A_missing_reward_record_fails_the_lookup()
    {
        var chain = Chain();

        // The chain has no steps, which leaves the unknown reward id as the cause.
        var error = Assert.Throws<ArgumentException>(() => TutorialChainCheck.Check(chain.Object.Transform, Configs, "NoSuchReward"));

        Assert.StartsWith("Can not resolve ID = NoSuchReward", error.Message);
    }

    /// <summary>
    /// This rule has its own entry point because it needs the player's view to tell which kinds go
    /// on the back stack. Letters pass first, which shows that the check does not refuse every
    /// storage; parcels then fail.
    /// </summary>
    [Fact]
    public void No_collect_task_takes_from_a_storage_of_back_stack_kinds()
    {
        var parcels = LevelScope.FindBelow(_bed.LevelRoot, "ParcelRackIn")!.GetComponent<ConsumableStorageFlow>()!;
        var letters = LevelScope.FindBelow(_bed.LevelRoot, "StampLettersOut")!.GetComponent<ConsumableStorageFlow>()!;
        var player = _bed.Level.Resolve<PlayerService>().GetPlayer().View;
        var sound = Chain();
        sound.Add<ProbeTutorialStep>(tracked: true, s => s.CollectStorages.Add(letters.Id));
        TutorialChainCheck.CheckCollects(sound.Object.Transform, player);

        var chain = Chain();
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.CollectStorages.Add(parcels.Id));
        var message = Assert.Throws<InvalidDataException>(() => TutorialChainCheck.CheckCollects(chain.Object.Transform, player)).Message;

        Assert.Contains("field 'CollectStorages' collects from ParcelRackIn", message);
        Assert.Contains("back stack", message);
    }
}

/// <summary>A broken chain in the shipped level's content stops the level's load with the check's message.</summary>
public sealed class BrokenChainLoadTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, so runs side by side do not edit each other's
    /// templates.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-chain-" + Guid.NewGuid().ToString("N"));

    public BrokenChainLoadTests() => Vantrell.Game.Tests.Core.Startup.StartedGame.CopyShippedContent(_content);

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw and hide the test's own result.
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void A_step_naming_an_object_the_level_lacks_stops_the_load_naming_the_step_and_the_field()
    {
        var template = Path.Combine(_content, "templates", "Level_0_Level.template.yaml");
        var text = File.ReadAllText(template);
        // Replace does nothing when the text is absent, so without this check a changed template
        // would give a healthy level and a confusing failure further down.
        Assert.Contains("_supplyId: LetterTruck_Id", text);
        File.WriteAllText(template, text.Replace("_supplyId: LetterTruck_Id", "_supplyId: DemoPile_Id", StringComparison.Ordinal));

        // Disposed when the test method ends, before the class's Dispose deletes the content
        // folder under it.
        using var game = new Vantrell.Game.Tests.Core.Startup.StartedGame(_content);
        game.RunStartup();

        // Takes the startup exception if there is one and the logged messages otherwise, so the
        // check's text is found either way.
        var error = game.Game.Startup.Exception?.ToString() ?? string.Join("\n", game.Messages);
        Assert.Contains("LetterTruckGo", error);
        Assert.Contains("field '_supplyId' names DemoPile_Id", error);
    }
}
