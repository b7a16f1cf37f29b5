using Vantrell.Engine.Scenes;

namespace Vantrell.Game.Tests.Core.Triggers;

/// <summary>What the test triggers look for; <see cref="Passes"/> feeds the test filters.</summary>
public sealed class TriggerProbe : Component
{
    public bool Passes { get; set; } = true;
}
