namespace Vantrell.Engine.Content;

/// <summary>
/// A value set on one instance of a template at instantiation, after the template's own values and before any hook:
/// <paramref name="ObjectPath"/> below the template root ("" = root), the first component named
/// <paramref name="Component"/> there, and its member <paramref name="Field"/> (same rules as in files).
/// </summary>
public sealed record FieldOverride(string ObjectPath, string Component, string Field, object? Value);
