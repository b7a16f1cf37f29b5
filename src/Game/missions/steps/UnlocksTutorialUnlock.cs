using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>One unlock area an unlock step guides the player to, with how it is guided.</summary>
public sealed class UnlocksTutorialUnlock : Component
{
    /// <summary>The world arrow's height above the area when the entry has no task.</summary>
    public const int DefaultArrowHeight = 5;

    [Serialized]
    private WorldObjectId? _unlockId;

    [Serialized]
    private bool _hasArrow = true;

    [Serialized]
    private TutorialInfo? _info;

    [Serialized]
    private bool _focus = true;

    [Serialized]
    private float _focusDelay = 1f;

    [Serialized]
    private float _completeDelay = 1f;

    [Serialized]
    private int _rating;

    public WorldObjectId UnlockId => _unlockId ?? throw new InvalidOperationException($"{Name}: no unlock area set (_unlockId)");

    /// <summary>The area or none, for the chain check.</summary>
    public WorldObjectId? UnlockIdOrNull => _unlockId;

    public bool HasArrow => _hasArrow;

    public TutorialInfo? Info => _info;

    public bool Focus => _focus;

    public float FocusDelay => _focusDelay;

    public float CompleteDelay => _completeDelay;

    public int Rating => _rating;

    public int ArrowHeight => _info?.ArrowPositionY ?? DefaultArrowHeight;
}
