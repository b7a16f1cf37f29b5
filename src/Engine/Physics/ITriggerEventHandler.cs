namespace Vantrell.Engine.Physics;

/// <summary>
/// Hears the trigger pairs of the colliders on its own object, during the physics step. <c>other</c> is the
/// collider on the far side; on an exit it may already be disabled or destroyed, but it is the same instance the
/// enter named, so it works as a key for whatever was looked up then.
/// </summary>
public interface ITriggerEventHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
