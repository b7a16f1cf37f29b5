namespace Vantrell.Engine.Animation;

/// <summary>
/// What game code asks of an animator. Triggers are addressed by id (the hash of the trigger's name); a set trigger
/// stays set until a transition uses it or it is reset.
/// </summary>
public interface IAnimator
{
    void SetTrigger(int id);

    void ResetTrigger(int id);

    void SetBool(int id, bool value);
}
