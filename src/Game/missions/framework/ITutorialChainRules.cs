namespace Vantrell.Gameplay.Missions;

/// <summary>A step kind with chain rules of its own, checked with the framework's when the level loads.</summary>
public interface ITutorialChainRules
{
    /// <exception cref="InvalidDataException">A rule is broken; the message starts with <paramref name="where"/> and names the field.</exception>
    void CheckChain(TutorialChainFacts facts, string where);
}
