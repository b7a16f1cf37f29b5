namespace Vantrell.Gameplay.Assistants;

/// <summary>Puts the named packing station into packing by itself half a second after it starts, and keeps the assistant on that duty until its flow stops. A run cancelled within the half second sets nothing.</summary>
public sealed class LargePackerPackingAssistantCarryWork : PackingAssistantCarryWorkBase
{
    protected override float StartDelay => 0.5f;
}
