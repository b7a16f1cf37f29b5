namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>A second flow type, for typed lookups.</summary>
public sealed class OtherProbeFlow : ProbeFlow
{
}
