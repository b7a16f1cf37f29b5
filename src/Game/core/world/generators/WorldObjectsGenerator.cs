using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>
/// A spawn point of pooled world objects. The id of the next spawn is drawn at random from <see cref="ObjectIds"/>
/// and kept until <see cref="ClearNextObjectId"/>, so a service may judge the coming spawn and the spawn uses the same id.
/// </summary>
public abstract class WorldObjectsGenerator<TId> : Component where TId : WorldObjectId
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private List<TId> _objectIds = new();

    private TId? _nextObjectId;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{this}: no id provider set")).Id;

    public IReadOnlyList<TId> ObjectIds => _objectIds;

    /// <summary>The loop time of the last spawn; 0 until the first.</summary>
    public float LastTime { get; set; }

    public virtual Vector3 GetSpawnPosition() => Transform.Position;

    public virtual Quaternion GetSpawnRotation() => Transform.Rotation;

    public TId GetNextObjectId()
    {
        if (_nextObjectId is null)
        {
            if (_objectIds.Count == 0)
            {
                throw new InvalidOperationException($"{this}: no object ids to spawn");
            }

            _nextObjectId = _objectIds[EngineRandom.For(World).Range(0, _objectIds.Count)];
        }

        return _nextObjectId;
    }

    public void ClearNextObjectId() => _nextObjectId = null;

    protected virtual TId? CalcNextObjectId() => _objectIds.Count > 0 ? _objectIds[0] : null;
}
