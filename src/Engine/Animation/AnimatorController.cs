/*
 * Holds a state machine as lists of parameters, states and transitions that refer to each other by
 * name, and checks that those names resolve. Code builds one through the chained With methods,
 * which append without checking, so a bad name shows up only when Validate runs. Loading reaches
 * Validate through OnLoaded. Validate collects parameters first, then states, then tests
 * transitions against both sets, so its passes must keep that order.
 */
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Animation;

/// <summary>
/// Parameters, states and transitions an <see cref="Animator"/> plays. Made in code or loaded as a data asset
/// (<c>type: AnimatorController</c>; states name their clips as assets). <see cref="DefaultState"/> (else the first
/// state) plays first. Transitions are tried in list order, those from any state before those of the playing state;
/// the first whose conditions hold is taken. Shared by every animator that plays it; must not change once played.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public AnimatorController()
    {
    }

    public AnimatorController(string name)
    {
        Name = name;
    }

    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorState> States { get; set; } = new();

    public List<AnimatorTransition> Transitions { get; set; } = new();

    public string? DefaultState { get; set; }

    public AnimatorController WithParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, bool defaultBool = false)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultFloat, defaultBool));
        return this;
    }

    public AnimatorController WithState(AnimatorState state)
    {
        States.Add(state);
        return this;
    }

    public AnimatorController WithState(string name, AnimationClip? clip, float speed = 1f) => WithState(new AnimatorState(name, clip, speed));

    public AnimatorController WithTransition(AnimatorTransition transition)
    {
        Transitions.Add(transition);
        return this;
    }

    /// <summary>The first clip of a state whose name is <paramref name="clipName"/> exactly; null when none.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        // Searches in list order, skipping states without a clip, so when two states hold clips of
        // the same name the earlier state's clip is returned.
        foreach (var state in States)
        {
            if (state.Clip is not null && state.Clip.Name == clipName)
            {
                return state.Clip;
            }
        }

        return null;
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the controller and the first problem found.</summary>
    public void Validate()
    {
        // Maps each name to its type for the later checks. Ordinal comparison makes names
        // case-sensitive, so "Run" and "run" are two parameters.
        var parameters = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        foreach (var parameter in Parameters)
        {
            // TryAdd both detects a repeated name and records the type, so the test must run for
            // every parameter.
            if (string.IsNullOrEmpty(parameter.Name) || !parameters.TryAdd(parameter.Name, parameter.Type))
            {
                throw Problem($"parameter '{parameter.Name}' is unnamed or named twice");
            }
        }

        if (States.Count == 0)
        {
            throw Problem("it has no states");
        }

        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in States)
        {
            // The AnyState word is refused as a state name because a transition's From could then
            // mean either that state or any state.
            if (string.IsNullOrEmpty(state.Name) || state.Name == AnimatorTransition.AnyState || !states.Add(state.Name))
            {
                throw Problem($"state '{state.Name}' is unnamed, reserved or named twice");
            }

            state.Clip?.Validate();
            CheckFloat(parameters, state.SpeedParameter, $"state '{state.Name}' SpeedParameter");
            CheckFloat(parameters, state.TimeParameter, $"state '{state.Name}' TimeParameter");
        }

        if (DefaultState is not null && !states.Contains(DefaultState))
        {
            throw Problem($"DefaultState '{DefaultState}' is not a state");
        }

        foreach (var transition in Transitions)
        {
            var name = $"transition '{transition.From}' -> '{transition.To}'";
            // AnyState is accepted here as a source only. As a target it fails the next check,
            // since no state can bear that name.
            if (transition.From != AnimatorTransition.AnyState && !states.Contains(transition.From))
            {
                throw Problem($"{name}: From is not a state");
            }

            if (!states.Contains(transition.To))
            {
                throw Problem($"{name}: To is not a state");
            }

            if (transition.Duration < 0f || transition.ExitTime < 0f)
            {
                throw Problem($"{name}: Duration and ExitTime must not be negative");
            }

            // An empty condition list has nothing to fail, so without an exit time the transition
            // would be taken as soon as its source played.
            if (transition.Conditions.Count == 0 && !transition.HasExitTime)
            {
                throw Problem($"{name}: needs a condition or an exit time");
            }

            foreach (var condition in transition.Conditions)
            {
                if (!parameters.TryGetValue(condition.Parameter, out var type))
                {
                    throw Problem($"{name}: condition on unknown parameter '{condition.Parameter}'");
                }

                // If accepts every type but Float, IfNot accepts Bool alone, and the remaining
                // modes need a Float. For example, IfNot on a Float parameter gives false and is
                // reported below.
                var fits = condition.Mode switch
                {
                    AnimatorConditionMode.If => type != AnimatorParameterType.Float,
                    AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                    _ => type == AnimatorParameterType.Float,
                };
                if (!fits)
                {
                    throw Problem($"{name}: condition {condition.Mode} does not suit {type} parameter '{condition.Parameter}'");
                }
            }
        }
    }

    /// <summary>
    /// A data asset with a broken reference therefore fails while loading, with the controller's
    /// name in the message, rather than during play.
    /// </summary>
    protected override void OnLoaded() => Validate();

    /// <summary>
    /// A null name means the state does not use that parameter and passes. The dictionary must
    /// already hold all parameters, or valid names would be reported as unknown.
    /// </summary>
    private void CheckFloat(Dictionary<string, AnimatorParameterType> parameters, string? parameter, string what)
    {
        if (parameter is not null && (!parameters.TryGetValue(parameter, out var type) || type != AnimatorParameterType.Float))
        {
            throw Problem($"{what} '{parameter}' is not a float parameter");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler knows that the path ends there.
    /// </summary>
    private InvalidOperationException Problem(string what) => new($"Animator controller '{Name}': {what}");
}
