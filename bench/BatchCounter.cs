using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Bench;

/// <summary>
/// Gathers the render list the way the window's renderer does (one batch per mesh, opaque and translucent apart,
/// each instanced in one draw call whatever its colours; invisible colours skipped), reading every world matrix, and counts the batches of the frame.
/// </summary>
internal sealed class BatchCounter
{
    private readonly Dictionary<(PrimitiveMesh, bool), int> _index = new();
    private int[] _counts = new int[16];
    private Matrix4x4 _sink;

    public int Batches { get; private set; }

    public int Instances { get; private set; }

    public float Checksum => _sink.M44;

    public void Collect(RenderList renderList)
    {
        Array.Clear(_counts, 0, _index.Count);
        renderList.ForEachRenderer(this, static (self, renderer) => self.Add(renderer));
        var batches = 0;
        var instances = 0;
        for (var i = 0; i < _index.Count; i++)
        {
            batches += _counts[i] > 0 ? 1 : 0;
            instances += _counts[i];
        }

        Batches = batches;
        Instances = instances;
    }

    private void Add(MeshRenderer renderer)
    {
        var color = renderer.Color;
        if (color.A <= 0f)
        {
            return;
        }

        var key = (renderer.Mesh, color.A < 1f);
        if (!_index.TryGetValue(key, out var slot))
        {
            slot = _index.Count;
            _index.Add(key, slot);
            if (slot == _counts.Length)
            {
                Array.Resize(ref _counts, _counts.Length * 2);
            }
        }

        _counts[slot]++;
        _sink += renderer.Transform.LocalToWorldMatrix;
    }
}
