using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Bench;

/// <summary>
/// The floor under the game's frame time: raylib alone in a window of the same size and flags, each frame a clear,
/// a few cubes and the present, uncapped. Whatever the game costs above this is its own.
/// </summary>
internal sealed class BareRaylibLoop
{
    private const int Cubes = 4;

    private readonly int _width;
    private readonly int _height;
    private readonly int _warmUpFrames;
    private readonly int _frames;

    public BareRaylibLoop(int width, int height, int warmUpFrames, int frames)
    {
        _width = width;
        _height = height;
        _warmUpFrames = warmUpFrames;
        _frames = frames;
    }

    /// <summary>OpenGL draw calls of one frame, after <see cref="Run"/>; -1 when they cannot be counted.</summary>
    public int GlDraws { get; private set; } = -1;

    /// <summary>Frame times in ms (present to present), sorted.</summary>
    public double[] Run()
    {
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        Ray.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Ray.InitWindow(_width, _height, "Vantrell bench: bare loop");
        if (!Ray.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open the bare loop's window (is a display available?)");
        }

        try
        {
            Ray.SetTargetFPS(0);
            var camera = new Camera3D(new Vector3(0f, 6f, -10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            var stamps = new long[_frames + 1];
            for (var i = 0; i < _warmUpFrames + _frames + 1; i++)
            {
                if (i >= _warmUpFrames)
                {
                    stamps[i - _warmUpFrames] = Stopwatch.GetTimestamp();
                }

                DrawFrame(camera, i);
            }

            var times = new double[_frames];
            for (var i = 0; i < _frames; i++)
            {
                times[i] = Stopwatch.GetElapsedTime(stamps[i], stamps[i + 1]).TotalMilliseconds;
            }

            Array.Sort(times);
            CountGlDraws(camera);
            return times;
        }
        finally
        {
            Ray.CloseWindow();
        }
    }

    private void CountGlDraws(Camera3D camera)
    {
        if (!GlDrawCallCounter.TryTurnOn())
        {
            return;
        }

        try
        {
            var before = GlDrawCallCounter.Count;
            DrawFrame(camera, 0);
            GlDraws = (int)(GlDrawCallCounter.Count - before);
        }
        finally
        {
            GlDrawCallCounter.TurnOff();
        }
    }

    private static void DrawFrame(Camera3D camera, int frame)
    {
        Ray.BeginDrawing();
        Ray.ClearBackground(new Color(40, 44, 52, 255));
        Ray.BeginMode3D(camera);
        for (var c = 0; c < Cubes; c++)
        {
            var position = new Vector3((c - (Cubes - 1) * 0.5f) * 2f, MathF.Sin((frame + c * 15) * 0.05f), 0f);
            Ray.DrawCube(position, 1f, 1f, 1f, Color.Orange);
        }

        Ray.EndMode3D();
        Ray.EndDrawing();
    }
}
