using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class ProbeGenerator : WorldObjectsGenerator<WorldObjectId>
{
    /// <summary>How many of its objects may live at once.</summary>
    public int Max { get; set; } = int.MaxValue;

    public bool Throws { get; set; }
}
