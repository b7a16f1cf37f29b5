using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>The animator of a table's or a desk's work surface.</summary>
public sealed class TableAnimatorProvider : AnimatorProvider
{
}
