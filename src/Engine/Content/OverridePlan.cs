namespace Vantrell.Engine.Content;

/// <summary>Field overrides of a template instance: the first component of a type on an object below the instance root ("" = root).</summary>
internal sealed record OverridePlan(string ObjectPath, Type ComponentType, IReadOnlyList<MemberAssignment> Assignments, ContentSite Site);
