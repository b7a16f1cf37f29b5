/*
 * Keeps trigger events in two forms: text lines, which tests compare for order across objects, and
 * lists of the colliders received, which let a test check that enter and exit named the same
 * instance.
 */
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Physics;

/// <summary>Writes the trigger events of its object to a shared log as "Object:kind:Other".</summary>
public sealed class TriggerRecorder : Component, ITriggerEventHandler
{
    public List<string> Log { get; set; } = new();

    public List<Collider> Exited { get; } = new();

    public List<Collider> Entered { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        Log.Add($"{Name}:enter:{other.Name}");
        // Runs last, so the event is already recorded if the callback changes the scene.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Log.Add($"{Name}:stay:{other.Name}");

    public void OnTriggerExit(Collider other)
    {
        Exited.Add(other);
        Log.Add($"{Name}:exit:{other.Name}");
    }
}
