using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>One task as a step shows it on the panel: its mission, text, points, counter and arrow height.</summary>
public sealed class TutorialInfo
{
    [Serialized]
    private MissionData? _missionData;

    [Serialized]
    private string _taskText = string.Empty;

    [Serialized]
    private int _progressReward = 25;

    [Serialized]
    private float _completeDuration = 2f;

    [Serialized]
    private int _maxAmountToCollect;

    [Serialized]
    private int _arrowPositionY = 5;

    [Serialized]
    private bool _focusOnClick = true;

    public TutorialInfo()
    {
    }

    public TutorialInfo(MissionData missionData, string? taskText)
    {
        _missionData = missionData;
        _taskText = taskText ?? string.Empty;
    }

    public MissionData MissionData => _missionData ?? throw new InvalidOperationException("The task names no mission (_missionData)");

    /// <summary>The mission, or none when the scene left it out (the chain check reports that).</summary>
    public MissionData? MissionDataOrNull => _missionData;

    public string TaskText => _taskText ?? string.Empty;

    /// <summary>Mission points the task pays.</summary>
    public int ProgressReward => _progressReward;

    /// <summary>Seconds the completion card bounces.</summary>
    public float CompleteDuration => _completeDuration;

    /// <summary>The counter's target; 0 or less shows no counter.</summary>
    public int MaxAmountToCollect => _maxAmountToCollect;

    /// <summary>World units above the target for the world arrow.</summary>
    public int ArrowPositionY => _arrowPositionY;

    public bool FocusOnClick => _focusOnClick;
}
