using Vantrell.Engine.Animation;
using Vantrell.Engine.Mathematics;

namespace Vantrell.Utils.Animation;

/// <summary>
/// State hook that drives a float parameter as the state's progress: each entry starts at a random point of the first
/// three quarters and advances by the frame time over the state's length, wrapping at 1.
/// </summary>
public sealed class RandomStateEntryPosition : StateMachineBehaviour
{
    private const float MaxEntryPosition = 0.75f;

    private readonly string _stateProgressParameter;
    private float _position;
    private int _parameterHash;

    public RandomStateEntryPosition(string stateProgressParameter)
    {
        _stateProgressParameter = stateProgressParameter ?? throw new ArgumentNullException(nameof(stateProgressParameter));
    }

    public float Position => _position;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        _position = EngineRandom.For(animator.World).Range(0f, MaxEntryPosition);
        _parameterHash = Animator.StringToHash(_stateProgressParameter);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (stateInfo.Length <= 0f)
        {
            return;
        }

        _position = (_position + animator.World.Time.DeltaTime / stateInfo.Length) % 1f;
        animator.SetFloat(_parameterHash, _position);
    }
}
