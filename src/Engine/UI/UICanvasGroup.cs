using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// Settings for the UI below its object (itself included): <see cref="Alpha"/> multiplies the alpha of every graphic
/// (nested groups multiply), a group that is not <see cref="Interactable"/> makes the buttons and sliders below it
/// ignore the user (presses still land on them), and one that does not <see cref="BlocksRaycasts"/> lets presses
/// through its graphics to whatever is beneath. A disabled group has no effect.
/// </summary>
public sealed class UICanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Set by a <see cref="UIWorldAnchor"/> while its point is behind the camera: draws nothing and takes no presses.</summary>
    internal bool Hidden { get; set; }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="gameObject"/> and its ancestors.</summary>
    public static float AlphaOf(GameObject gameObject)
    {
        var alpha = 1f;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<UICanvasGroup>();
            if (group is not null && group.Enabled)
            {
                alpha *= group.Hidden ? 0f : group._alpha;
            }
        }

        return alpha;
    }

    /// <summary>Whether no enabled group on <paramref name="gameObject"/> or above turns interaction off.</summary>
    public static bool IsInteractable(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<UICanvasGroup>();
            if (group is not null && group.Enabled && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether no enabled group on <paramref name="gameObject"/> or above lets presses through (or hides it).</summary>
    public static bool BlocksRaycastsOf(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<UICanvasGroup>();
            if (group is not null && group.Enabled && (!group.BlocksRaycasts || group.Hidden))
            {
                return false;
            }
        }

        return true;
    }
}
