namespace Vantrell.Engine.Content;

/// <summary>
/// Lets content files set a field or property of any visibility, by its exact name (e.g. <c>_hudRefreshRate</c>).
/// Public settable properties need no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
