/*
 * Builds a small world for the assistant tests and wires assistants by hand in place of a loaded
 * scene. The constructor lays the floor and builds the navigation; Start then adds the stations,
 * lets the caller add assistants and areas in a callback, and starts the services of the unlock
 * bed underneath. World, stepping and disposal are passed on to that bed, so both share one world
 * and one save. AddAssistant returns a handle with the flow, the view and the probes, through
 * which tests act and look.
 */
using System.Numerics;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Utils.ProbabilityCalculation;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// Assistants built in code on the unlock test bed (its save, configuration, rating, stations and areas) with a
/// service of their own, over a 20 x 20 walkable floor (top at y = 0) that a navigation service builds. Each
/// assistant counts on a probe pile, plays into a probe animator and names stations 901 (speed) and 902 (capacity)
/// and the "AssistantSpeed" and "AssistantCapacity" records unless told otherwise. The draw of the weighted choice
/// is <see cref="Draw"/> when set.
/// </summary>
internal sealed class AssistantsBed : IDisposable
{
    /// <summary>
    /// Ids of the stations that Start adds and that AddAssistant names by default; a test that
    /// passes another id must add that station itself or expect the start to fail.
    /// </summary>
    public const int SpeedStation = 901;
    public const int CapacityStation = 902;

    /// <summary>
    /// A saved station level is an index into a record's Levels, so entry order carries meaning.
    /// The last brace must stay on a line of its own, since a test cuts it off to append a record.
    /// </summary>
    public const string Configs = """
        {
          "Free": { "Unlock": { "Price": 0 } },
          "Paid": { "Unlock": { "Price": 100 } },
          "FreeRated": { "Unlock": { "Price": 0, "RequiredRating": 2 } },
          "Station": { "Upgrade": { "RequiredRating": 0, "Levels": [ { "Price": 0 }, { "Price": 10 }, { "Price": 20 } ] } },
          "AssistantSpeed": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "RequiredRating": 0, "Speed": 2.0 },
            { "Price": 10, "RequiredRating": 0, "Speed": 3.0 },
            { "Price": 20, "RequiredRating": 2, "Speed": 4.0 } ] } },
          "AssistantCapacity": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "RequiredRating": 0, "Capacity": 3 },
            { "Price": 10, "RequiredRating": 0, "Capacity": 5 },
            { "Price": 20, "RequiredRating": 2, "Capacity": 7 } ] } },
          "EmptySpeed": { "Upgrade": { "RequiredRating": 0, "Levels": [] } }
        }
        """;

    private readonly NavigationService _navigation;
    /// <summary>
    /// Counts the assistants made so far; the number goes into object names, error messages and
    /// default ids, the first being 1.
    /// </summary>
    private int _next;

    public AssistantsBed(string configs = Configs)
    {
        // Messages is filled in by its initializer before this body runs, so the log callback can
        // use it at once. The draw source gets the bed and not a function, so Draw can be set or
        // swapped later.
        Unlocks = new UnlocksTestBed(configs, new Vantrell.Engine.Diagnostics.EngineLog((level, message) => Messages.Add($"{level}: {message}"))) { WithAssistants = true, AssistantsRandom = new DrawSource(this) };
        var level = World.CreateObject("Floor");
        var surface = level.AddComponent<NavigationSurface>();
        surface.CellSize = 0.1f;
        surface.AgentRadius = 0.3f;
        var floor = World.CreateObject("FloorBox", level.Transform);
        // The box is 1 high and centred at -0.5, which puts its top at 0; it reaches from -10 to
        // 10 on x and z.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        _navigation = new NavigationService(new[] { surface });
        // Comes after the floor and its collider, because the walkable area is built from what
        // exists at this point.
        _navigation.Init();
        Letter = Kind();
        Parcel = Kind();
    }

    public UnlocksTestBed Unlocks { get; }

    public Engine.Scenes.World World => Unlocks.World;

    /// <summary>
    /// Throws until Start has been called, so a test that forgets the start fails with a clear
    /// message.
    /// </summary>
    public AssistantsCarryService Service => Unlocks.Assistants ?? throw new InvalidOperationException("not started");

    /// <summary>What the engine's log was given (the assistants write there).</summary>
    public List<string> Messages { get; } = new();

    /// <summary>
    /// Letter and Parcel are the two kinds a pile made by AddAssistant allows; each bed draws new
    /// guids for them, so kinds must not be compared across beds.
    /// </summary>
    public ConsumablePersistenceId Letter { get; }

    public ConsumablePersistenceId Parcel { get; }

    /// <summary>The next draw of the weighted choice; the engine's random when none.</summary>
    public Func<float, float>? Draw { get; set; }

    /// <summary>
    /// Gives a kind unlike the others through a fresh guid; a test uses one as a kind the piles
    /// don't allow.
    /// </summary>
    public static ConsumablePersistenceId Kind()
    {
        var id = new ConsumablePersistenceId();
        id.SetGuid(Guid.NewGuid());
        return id;
    }

    /// <summary>The two stations 901 and 902 (on unless told) and the assistants' service, started (Init, then Run unless told).</summary>
    public AssistantsCarryService Start(Action<AssistantsBed>? scene = null, bool run = true, bool stations = true)
    {
        // The stations are added before the caller's scene, and both inside the start callback, so
        // the services find them when they start.
        Unlocks.Start(_ =>
        {
            if (stations)
            {
                Unlocks.AddStation(SpeedStation);
                Unlocks.AddStation(CapacityStation);
            }

            scene?.Invoke(this);
        }, run);
        return Service;
    }

    public Assistant AddAssistant(
        Vector3 position,
        Vector3 anchor,
        Transform? parent = null,
        bool active = true,
        string speedConfig = "AssistantSpeed",
        string capacityConfig = "AssistantCapacity",
        int speedStation = SpeedStation,
        int capacityStation = CapacityStation,
        int id = 0)
    {
        var n = ++_next;
        var root = World.CreateObject($"Assistant {n}", parent ?? Unlocks.AssistantsRoot.Transform);
        // Switched off before the components are added, so an inactive assistant is already off
        // while it is being put together.
        root.SetActive(active);
        root.Transform.Position = position;
        var agent = root.AddComponent<NavigationAgent>();
        agent.Radius = 0.3f;
        // Set takes the field's name as text, so renaming a field in a component is not caught by
        // the compiler and must be repeated here.
        var motion = root.AddComponent<AssistantCarryMotion>().Set("_agent", agent);
        var flow = root.AddComponent<AssistantCarryFlow>();
        // Hangs under the assistants' root and not under the assistant, so the rest place stays
        // put when the assistant walks.
        var restAnchor = World.CreateObject($"Rest {n}", Unlocks.AssistantsRoot.Transform);
        restAnchor.Transform.Position = anchor;

        var view = World.CreateObject("View", root.Transform);
        var animator = new ProbeAnimator();
        var animations = view.AddComponent<AssistantCarryAnimations>().Set("_animator", animator);
        var storage = World.CreateObject("Stack", view.Transform).AddComponent<ProbeStorageView>();
        // The allowed list has to be in place before the level starts; it holds only these two
        // kinds.
        var allowed = storage.GameObject.AddComponent<ConsumableIdListProvider>().Set("_consumables", new List<ConsumablePersistenceId> { Letter, Parcel });
        storage.SetAllowedConsumables(allowed);
        var carry = view.AddComponent<AssistantCarryView>()
            .Set("_animations", animations)
            .Set("_storage", storage)
            .Set("_restAnchor", restAnchor.Transform);
        var works = World.CreateObject("Works", root.Transform);

        // Id 0 means a default of 800 plus the number, so the first assistant gets 801; a hire
        // test passes 1 to match its area.
        flow.Set("_id", Provider(root, "Id", TestIds.Make(id == 0 ? 800 + n : id)))
            .Set("_motion", motion)
            .Set("_view", carry)
            .Set("_speedUpgradeConfigId", Config(root, "SpeedConfig", speedConfig))
            .Set("_speedUpgradeId", Provider(root, "SpeedStation", TestIds.Make(speedStation)))
            .Set("_capacityUpgradeConfigId", Config(root, "CapacityConfig", capacityConfig))
            .Set("_capacityUpgadeId", Provider(root, "CapacityStation", TestIds.Make(capacityStation)));
        return new Assistant(this, flow, carry, storage, animator, works.Transform);
    }

    public void Step(int frames = 1) => Unlocks.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 2_000) => Unlocks.StepUntil(condition, maxFrames);

    /// <summary>
    /// Writes the level into the save and makes the record if there is none. The value is not
    /// checked, so tests can store -1 or a level past the list.
    /// </summary>
    public void SetStationLevel(int station, int level) =>
        Unlocks.Persistence.GetOrCreate(TestIds.Make(station)).GetOrAdd<UpgradePersistentComponent>().Value = level;

    public void Dispose() => Unlocks.Dispose();

    /// <summary>
    /// Puts the id on a child object of its own, as the flow refers to a provider component and not
    /// to a bare id.
    /// </summary>
    private static WorldObjectIdProvider Provider(GameObject root, string name, WorldObjectId id) =>
        root.World.CreateObject(name, root.Transform).AddComponent<WorldObjectIdProvider>().Set("_id", id);

    /// <summary>
    /// In a type name, Configs means the enclosing scope's Configs and not the constant of this
    /// class, since type lookup passes over fields.
    /// </summary>
    private static Configs.ConfigIdProvider Config(GameObject root, string name, string id) =>
        root.World.CreateObject(name, root.Transform).AddComponent<Configs.ConfigIdProvider>().Set("_id", id);

    /// <summary>One assistant of the bed and the probes it plays into.</summary>
    internal sealed class Assistant
    {
        private readonly AssistantsBed _bed;

        public Assistant(AssistantsBed bed, AssistantCarryFlow flow, AssistantCarryView view, ProbeStorageView storage, ProbeAnimator animator, Transform works)
        {
            _bed = bed;
            Flow = flow;
            View = view;
            Storage = storage;
            Animator = animator;
            Works = works;
        }

        public AssistantCarryFlow Flow { get; }

        public AssistantCarryView View { get; }

        public ProbeStorageView Storage { get; }

        public ProbeAnimator Animator { get; }

        public Transform Works { get; }

        public Vector3 Position => Flow.Transform.Position;

        /// <summary>A scripted work on a new child of "Works", listed with the weight after the works listed so far.</summary>
        public ProbeWork AddWork(string name, float weight = 1f)
        {
            var work = _bed.World.CreateObject(name, Works).AddComponent<ProbeWork>();
            // Needs Flow.Works to be a List underneath; any other collection would fail this cast.
            // The order of adding is the order in which the choice sums the weights.
            var list = (List<AssistantCarryWorkInfo>)Flow.Works;
            list.Add(new AssistantCarryWorkInfo { Work = work, Weight = weight });
            return work;
        }
    }

    private sealed class DrawSource : IRandom
    {
        private readonly AssistantsBed _bed;

        public DrawSource(AssistantsBed bed) => _bed = bed;

        /// <summary>
        /// A set Draw returns the final value, not a fraction, so it must scale by maxValue itself.
        /// With none set, a new generator with the same seed is made per call, so the same fraction
        /// comes back each time.
        /// </summary>
        public float NextFloat(float maxValue) => _bed.Draw is { } draw ? draw(maxValue) : new Random(7).NextSingle() * maxValue;
    }
}

/// <summary>Records the triggers set and reset, by name.</summary>
internal sealed class ProbeAnimator : IAnimator
{
    /// <summary>
    /// Triggers arrive as hashes, which can't be turned back into text, so names are found by
    /// hashing these. A trigger missing here shows up as its number.
    /// </summary>
    private static readonly string[] Names = { "Idle", "Walk", "IdleCarry", "WalkCarry", "CashRegisterWork" };

    /// <summary>
    /// Kept in call order: "+Idle" for a trigger set, "-Walk" for one reset, "Idle=True" for a
    /// bool.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>The last trigger set: the state being played.</summary>
    public string? State { get; private set; }

    public void SetTrigger(int id)
    {
        State = NameOf(id);
        Calls.Add("+" + State);
    }

    /// <summary>
    /// Leaves State alone: a reset is recorded but doesn't change which state counts as playing.
    /// </summary>
    public void ResetTrigger(int id) => Calls.Add("-" + NameOf(id));

    public void SetBool(int id, bool value) => Calls.Add($"{NameOf(id)}={value}");

    private static string NameOf(int id) => Names.FirstOrDefault(n => Animator.StringToHash(n) == id) ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
