namespace Vantrell.Gameplay.Missions;

/// <summary>What the step-start event carries: the asset name of the mission whose task a sub-step starts.</summary>
public readonly record struct TutorialStepInfo(string? MissionId);
