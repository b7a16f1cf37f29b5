namespace Vantrell.Engine.Content;

/// <summary>A checked component entry: its type and the members to set.</summary>
internal sealed record ComponentPlan(Type Type, IReadOnlyList<MemberAssignment> Assignments, ContentSite Site);
