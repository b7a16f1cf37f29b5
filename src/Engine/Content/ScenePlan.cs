namespace Vantrell.Engine.Content;

/// <summary>A checked scene file: its root objects in order.</summary>
internal sealed record ScenePlan(string Name, string File, IReadOnlyList<NodePlan> Roots);
