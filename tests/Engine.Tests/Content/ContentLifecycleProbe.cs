/*
 * Makes hook order testable, as the overridden hooks append to one list shared by the whole world.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

/// <summary>Writes its hooks to the world's <see cref="ContentEventLog"/> as "Object.Hook".</summary>
public sealed class ContentLifecycleProbe : Component
{
    public string Tag { get; set; } = "";

    /// <summary>
    /// A non-empty Tag replaces the object's name, so two probes on one object stay apart; without
    /// a log facility nothing is recorded.
    /// </summary>
    private void Log(string hook) => World.TryGetFacility<ContentEventLog>()?.Add($"{(Tag.Length > 0 ? Tag : Name)}.{hook}");

    protected override void Awake() => Log("Awake");

    protected override void OnEnable() => Log("Enable");

    protected override void Start() => Log("Start");

    protected override void OnDisable() => Log("Disable");

    protected override void OnDestroy() => Log("Destroy");
}
