using System.Numerics;
using Raylib_cs;
using Vantrell.Engine.Particles;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using EngineColor = Vantrell.Engine.Rendering.Color;
using Ray = Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Draws a world's <see cref="RenderList"/> and live particles (<see cref="ParticleList"/>) through its main camera,
/// then world images and labels (<see cref="WidgetRenderer"/>), UI images, labels, panels and screen arcs. Renderers are gathered into one batch per mesh and colour and each batch
/// is one instanced draw; opaque batches go before translucent ones, particles (camera-facing quads) after both.
/// The camera's matrices are used as they are: its view mirrors x (the world is left-handed), which flips the
/// winding on screen, so front faces are culled instead of back faces. Steady-state frames allocate nothing.
/// Needs an open window; dispose before the window closes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int MaxIdleBatches = 256;
    private const int RlQuads = 0x0007;

    // Camera projections map depth to 0..1; OpenGL clips -1..1: z' = 2z - w.
    private static readonly Matrix4x4 DepthToOpenGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    private static readonly RayColor NoCameraBackground = new(24, 24, 28, 255);

    private readonly PrimitiveMeshSet _meshes = new();
    private readonly LitShader _shader = new(new Vector3(-0.45f, 1f, -0.6f));
    private readonly Dictionary<(PrimitiveMesh, EngineColor), MeshBatch> _batchIndex = new();
    private readonly List<MeshBatch> _batches = new();
    private readonly Dictionary<ScreenPanel, (string Text, int FontSize, int Width, byte[][] Lines)> _wrapped = new();
    private readonly Utf8TextCache _text = new();
    private readonly WidgetRenderer _widgets = new();
    private Material _material;
    private Vector2 _screenSize;
    private Vector3 _billboardRight;
    private Vector3 _billboardUp;

    public SceneRenderer()
    {
        _material = Ray.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
    }

    /// <summary>False when the lit shader could not be built and shapes are drawn flat, one draw each.</summary>
    public bool IsLit => _shader.IsValid;

    /// <summary>Draws the frame's picture; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, Vector2 screenSize)
    {
        _screenSize = screenSize;
        var renderList = RenderList.Of(world);
        var camera = renderList.MainCamera;
        if (camera is null)
        {
            Ray.ClearBackground(NoCameraBackground);
        }
        else
        {
            Ray.ClearBackground(ToRaylib(camera.Background));
            var worldUi = WorldUIList.Of(world);
            Draw3D(renderList, ParticleList.Of(world), worldUi, camera);
            _widgets.DrawWorldLabels(worldUi, camera);
        }

        UIImageList.Of(world).ForEachInDrawOrder(this, static (_, image) => DrawImage(image));
        LabelList.Of(world).ForEach(this, static (self, label) => self.DrawLabel(label));
        ScreenPanelList.Of(world).ForEach(this, static (self, panel) => self.DrawPanel(panel));
        _widgets.DrawScreenArcs(ScreenArcList.Of(world), screenSize);
    }

    public void Dispose()
    {
        // The shader is unloaded by its owner; the material must not unload it a second time.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Ray.UnloadMaterial(_material);
        _shader.Dispose();
        _meshes.Dispose();
    }

    private static RayColor ToRaylib(EngineColor color) => new(
        (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f));

    private void Draw3D(RenderList renderList, ParticleList particles, WorldUIList worldUi, Camera camera)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            _batches[i].Clear();
        }

        renderList.ForEachRenderer(this, static (self, renderer) => self.Collect(renderer));

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix * DepthToOpenGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFaceFront);

        DrawBatches(translucent: false);
        DrawBatches(translucent: true);
        DrawParticles(particles, camera);
        _widgets.DrawWorldImages(worldUi, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        PruneIdleBatches();
    }

    private void Collect(MeshRenderer renderer)
    {
        var color = renderer.Color;
        if (color.A <= 0f)
        {
            return;
        }

        var key = (renderer.Mesh, color);
        if (!_batchIndex.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(renderer.Mesh, color);
            _batchIndex.Add(key, batch);
            _batches.Add(batch);
        }

        batch.Add(renderer.Transform.LocalToWorldMatrix);
    }

    private unsafe void DrawBatches(bool translucent)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0 || batch.Color.A < 1f != translucent)
            {
                continue;
            }

            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(batch.Color);
            var mesh = _meshes[batch.Mesh];
            if (_shader.IsValid)
            {
                Ray.DrawMeshInstanced(mesh, _material, batch.Matrices, batch.Count);
                continue;
            }

            for (var m = 0; m < batch.Count; m++)
            {
                Ray.DrawMesh(mesh, _material, batch.Matrices[m]);
            }
        }
    }

    /// <summary>Particles as camera-facing quads, over the meshes: depth-tested but not written, unculled, blended.</summary>
    private void DrawParticles(ParticleList particles, Camera camera)
    {
        if (particles.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _billboardRight = camera.Transform.Right;
        _billboardUp = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        particles.ForEach(this, static (self, emitter) => self.DrawEmitter(emitter));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawEmitter(ParticleEmitter emitter)
    {
        var live = emitter.Particles;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var particle = ref live[i];
            var color = ToRaylib(particle.ColorAt(emitter.StartColor, emitter.EndColor));
            var half = particle.SizeAt(emitter.EndSizeFactor) * 0.5f;
            if (color.A == 0 || half <= 0f)
            {
                continue;
            }

            var center = emitter.ToWorld(particle);
            var right = _billboardRight * half;
            var up = _billboardUp * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(center - right - up);
            Vertex(center + right - up);
            Vertex(center + right + up);
            Vertex(center - right + up);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void PruneIdleBatches()
    {
        if (_batches.Count <= MaxIdleBatches)
        {
            return;
        }

        // Colours that come and go (fades) would otherwise grow the batch table without bound.
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            if (_batches[i].Count == 0)
            {
                _batchIndex.Remove((_batches[i].Mesh, _batches[i].Color));
                _batches.RemoveAt(i);
            }
        }
    }

    private unsafe void DrawPanel(ScreenPanel panel)
    {
        var min = panel.AnchorMin * _screenSize;
        var max = panel.AnchorMax * _screenSize;
        Ray.DrawRectangle((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y), ToRaylib(panel.Color));
        if (panel.Text.Length == 0)
        {
            return;
        }

        // Centred line by line, wrapped at word breaks to the panel's width (less a margin).
        var fontSize = (int)MathF.Round(panel.FontSize);
        var lines = WrappedLines(panel, fontSize, (int)(max.X - min.X) - 2 * fontSize);
        var lineHeight = fontSize + fontSize / 2;
        var y = (min.Y + max.Y) * 0.5f - lines.Length * lineHeight * 0.5f;
        foreach (var bytes in lines)
        {
            fixed (byte* line = bytes)
            {
                var width = Ray.MeasureText((sbyte*)line, fontSize);
                Ray.DrawText((sbyte*)line, (int)MathF.Round((min.X + max.X - width) * 0.5f), (int)MathF.Round(y), fontSize, ToRaylib(panel.TextColor));
            }

            y += lineHeight;
        }
    }

    private byte[][] WrappedLines(ScreenPanel panel, int fontSize, int width)
    {
        if (_wrapped.TryGetValue(panel, out var cached) && ReferenceEquals(cached.Text, panel.Text) && cached.FontSize == fontSize && cached.Width == width)
        {
            return cached.Lines;
        }

        var lines = new List<byte[]>();
        foreach (var paragraph in panel.Text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, fontSize) > width)
                {
                    lines.Add(ZeroTerminated(line));
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(ZeroTerminated(line));
        }

        if (_wrapped.Count > 64)
        {
            _wrapped.Clear();
        }

        var result = lines.ToArray();
        _wrapped[panel] = (panel.Text, fontSize, width, result);
        return result;
    }

    private static unsafe int Measure(string text, int fontSize)
    {
        var bytes = ZeroTerminated(text);
        fixed (byte* line = bytes)
        {
            return Ray.MeasureText((sbyte*)line, fontSize);
        }
    }

    private static byte[] ZeroTerminated(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private static void DrawImage(UIImage image)
    {
        var rect = image.Rect;
        if (rect is null || image.Color.A <= 0f)
        {
            return;
        }

        var (position, size) = rect.ScreenRect();
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var color = ToRaylib(image.Color);
        var centre = position + size * 0.5f;
        switch (image.Shape)
        {
            case UIShape.Circle:
                Ray.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), size.X * 0.5f, size.Y * 0.5f, color);
                break;
            case UIShape.Ring:
                var outer = MathF.Min(size.X, size.Y) * 0.5f;
                Ray.DrawRing(centre, outer * (1f - Math.Clamp(image.RingThickness, 0f, 1f)), outer, 0f, 360f, 48, color);
                break;
            default:
                var box = new Rectangle(position.X, position.Y, size.X, size.Y);
                var radius = image.CornerRadius * rect.CanvasScale;
                if (radius > 0f)
                {
                    Ray.DrawRectangleRounded(box, Math.Clamp(2f * radius / MathF.Min(size.X, size.Y), 0f, 1f), 8, color);
                }
                else
                {
                    Ray.DrawRectangleRec(box, color);
                }

                break;
        }
    }

    private unsafe void DrawLabel(Label label)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var position = label.Anchor * _screenSize + label.ScreenPosition;
        var bytes = _text.Get(label.Text);
        fixed (byte* text = bytes)
        {
            Ray.DrawText((sbyte*)text, (int)MathF.Round(position.X), (int)MathF.Round(position.Y), (int)MathF.Round(label.FontSize), ToRaylib(label.Color));
        }
    }
}
