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
/// then world labels (<see cref="WidgetRenderer"/>), its screen UI (<see cref="UIRenderer"/>) and screen arcs. Renderers are
/// gathered into one batch per mesh (each instance carrying its own colour, see <see cref="MeshBatch"/>) and each batch
/// is one instanced draw; opaque batches go before translucent ones, particles (camera-facing quads) after both.
/// The camera's matrices are used as they are: its view mirrors x (the world is left-handed), which flips the
/// winding on screen, so front faces are culled instead of back faces. Steady-state frames allocate nothing.
/// Needs an open window; dispose before the window closes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int RlQuads = 0x0007;

    // Camera projections map depth to 0..1; OpenGL clips -1..1: z' = 2z - w.
    private static readonly Matrix4x4 DepthToOpenGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    private static readonly RayColor NoCameraBackground = new(24, 24, 28, 255);
    private static readonly RayColor White = new(255, 255, 255, 255);

    private readonly PrimitiveMeshSet _meshes = new();
    private static readonly Vector3 DefaultTowardsSun = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    private readonly LitShader _shader = new(DefaultTowardsSun);
    private readonly Dictionary<(PrimitiveMesh, bool), MeshBatch> _batchIndex = new();
    private readonly List<MeshBatch> _batches = new();
    private readonly UIRenderer _ui;
    private readonly WidgetRenderer _widgets;
    private Material _material;
    private Vector3 _billboardRight;
    private Vector3 _billboardUp;

    public SceneRenderer(RaylibFontSet fonts)
    {
        _ui = new UIRenderer(fonts);
        _widgets = new WidgetRenderer(fonts);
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
        var renderList = RenderList.Of(world);
        var camera = renderList.MainCamera;
        if (camera is null || ScreenPanelList.Of(world).CoversScreen())
        {
            Ray.ClearBackground(NoCameraBackground);
        }
        else
        {
            Ray.ClearBackground(ToRaylib(camera.Background));
            var worldUi = WorldUIList.Of(world);

            // A scene's enabled light is the sun; without one the renderer keeps its own.
            var sun = renderList.Sun;
            _shader.SetSun(
                sun is null ? DefaultTowardsSun : sun.TowardsLight,
                sun is null ? LitShader.DefaultSunColor : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B));
            Draw3D(renderList, ParticleList.Of(world), worldUi, camera);
            _widgets.DrawWorldLabels(worldUi, camera);
        }

        _ui.Draw(world, screenSize);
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
        DrawLines(renderList.Lines);
        DrawBatches(translucent: true);
        DrawParticles(particles, camera);
        _widgets.DrawWorldImages(worldUi, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Each line renderer as a strip of segments, depth-tested among the solid meshes.</summary>
    private static void DrawLines(IReadOnlyList<LineRenderer> lines)
    {
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var color = ToRaylib(line.Color);
            for (var i = 1; i < line.PositionCount; i++)
            {
                Ray.DrawLine3D(line.GetWorldPosition(i - 1), line.GetWorldPosition(i), color);
            }
        }
    }

    private void Collect(MeshRenderer renderer)
    {
        var color = renderer.Color;
        if (color.A <= 0f)
        {
            return;
        }

        var key = (renderer.Mesh, color.A < 1f);
        if (!_batchIndex.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(renderer.Mesh, key.Item2);
            _batchIndex.Add(key, batch);
            _batches.Add(batch);
        }

        batch.Add(renderer.Transform.LocalToWorldMatrix, color);
    }

    private unsafe void DrawBatches(bool translucent)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0 || batch.Translucent != translucent)
            {
                continue;
            }

            var mesh = _meshes[batch.Mesh];
            if (_shader.IsValid)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = White;
                Ray.DrawMeshInstanced(mesh, _material, batch.Matrices, batch.Count);
                continue;
            }

            for (var m = 0; m < batch.Count; m++)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(batch.ColorOf(m));
                Ray.DrawMesh(mesh, _material, batch.WithoutColor(m));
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
}
