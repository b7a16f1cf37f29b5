/*
 * Builds a small headless physics world in which interaction tests move an agent in and out of
 * stations. The constructor makes the agent and starts it; a test then adds stations, sets the
 * agent's position and calls Step, since contacts are only noticed when the physics runs.
 * Exceptions from tasks that nobody observes collect in Failures for the test to check.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Physics;
using Vantrell.Game.Tests.Core.Triggers;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.Interactables;

/// <summary>
/// An agent (a trigger sphere with an interactable trigger) and stations (trigger boxes 1 apart on x) in a headless
/// world whose every frame is one physics step of 0.02 s. The agent starts away from everything, already running.
/// </summary>
public sealed class InteractionTestBed : IDisposable
{
    public static readonly Vector3 Away = new(0f, 0f, 50f);

    public InteractionTestBed()
    {
        // Must match the frame length given to Host, because tests count interactions per Step and
        // would miscount if the two differed.
        Host.World.Time.FixedDeltaTime = 0.02f;
        Host.World.UnobservedTaskException = Failures.Add;
        var agentObject = Host.World.CreateObject("Agent");
        agentObject.Transform.Position = Away;
        var sphere = agentObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.2f;
        var trigger = agentObject.AddComponent<InteractableTrigger>();
        Agent = agentObject.AddComponent<TestAgent>();
        // The trigger is wired up before Init and Run, so the agent never runs without one.
        SerializedFields.Set(Agent, "_trigger", trigger);
        var id = new WorldObjectId();
        id.GenerateNewGuid();
        Agent.Init(new TestBlackboard { Id = id });
        Agent.Run();
    }

    public HeadlessHost Host { get; } = new(0.02f);

    public TestAgent Agent { get; }

    public List<Exception> Failures { get; } = new();

    public T AddStation<T>(float x, bool moveAllowed = false, params InteractAgentType[] allowed) where T : ScriptedInteractable, new()
    {
        var station = Host.World.CreateObject($"Station{x}");
        station.Transform.Position = new Vector3(x, 0f, 0f);
        var box = station.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Half the box, 0.25, plus the agent's radius of 0.2 gives a reach of 0.45 along x: an
        // agent at 0 touches stations at -0.2 and 0.2 together.
        box.Size = new Vector3(0.5f);
        var interactable = station.AddComponent<T>();
        // An empty list means the player only, not every kind of agent.
        SerializedFields.Set(interactable, "_allowedAgents", (allowed.Length == 0 ? new[] { InteractAgentType.Player } : allowed).ToList());
        SerializedFields.Set(interactable, "_isAgentMoveAllowed", moveAllowed);
        interactable.Init(new TestBlackboard());
        return interactable;
    }

    public ScriptedInteractable AddStation(float x, bool moveAllowed = false, params InteractAgentType[] allowed) =>
        AddStation<ScriptedInteractable>(x, moveAllowed, allowed);

    public void MoveAgentTo(float x) => Agent.Transform.Position = new Vector3(x, 0f, 0f);

    public void MoveAgentAway() => Agent.Transform.Position = Away;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
