using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Persistence;

/// <summary>A data asset holding one placement text; nothing reads it yet.</summary>
public sealed class ScriptablePlacement : DataAsset
{
    [Serialized]
    private string? _placement = null;

    public string? Placement => _placement;
}
