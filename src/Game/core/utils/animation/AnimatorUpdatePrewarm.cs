using Vantrell.Engine.Animation;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Animation;

/// <summary>Evaluates the animator on the same object once with no time step when the object wakes, so its first pose is on before the first draw.</summary>
public sealed class AnimatorUpdatePrewarm : Component
{
    protected override void Awake() => GetComponent<Animator>()?.Update(0f);
}
