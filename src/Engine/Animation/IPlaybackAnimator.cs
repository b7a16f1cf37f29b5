namespace Vantrell.Engine.Animation;

/// <summary>
/// An animator whose playback game code steers: it can be stepped by hand (<c>Update(0)</c> enters a state whose
/// trigger was just set), tells the current state of a layer and runs at a chosen speed, so a clip can be stretched
/// to a span the game picks.
/// </summary>
public interface IPlaybackAnimator : IAnimator
{
    /// <summary>Multiplies every update's time; 1 plays clips as authored.</summary>
    float Speed { get; set; }

    /// <summary>Whether the animator's object is active in the hierarchy; an inactive one plays nothing.</summary>
    bool IsActiveInHierarchy { get; }

    void Update(float deltaTime);

    /// <summary>The playing state of the layer; a default (empty) snapshot for a layer the animator does not have.</summary>
    AnimatorStateInfo GetCurrentStateInfo(int layerIndex);
}
