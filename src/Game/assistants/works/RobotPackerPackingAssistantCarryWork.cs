namespace Vantrell.Gameplay.Assistants;

/// <summary>Puts the named packing station into packing by itself at once and keeps the assistant on that duty until its flow stops; without a station named it does not run.</summary>
public sealed class RobotPackerPackingAssistantCarryWork : PackingAssistantCarryWorkBase
{
    protected override float StartDelay => 0f;
}
