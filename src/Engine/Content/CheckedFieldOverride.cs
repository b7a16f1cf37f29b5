namespace Vantrell.Engine.Content;

/// <summary>A <see cref="FieldOverride"/> found valid for its template.</summary>
internal sealed record CheckedFieldOverride(string Path, Type Component, BindableMember Member, object? Value, ContentSite Site);
