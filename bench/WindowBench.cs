using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using WordDodge.Desktop;
using WordDodge.Desktop.Drawing;
using WordDodge.Desktop.Launch;
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Scenes;

namespace WordDodge.Bench;

/// <summary>
/// The cost of a frame of play in a real 480×980 window, uncapped, against two references measured in the same
/// window: the floor, an empty clear and swap, and the bare loop, which draws the meshes of one frame of play
/// with the same draw calls (the same meshes, material and matrices, and the same copy of the still scenery's
/// picture where the frame started from it), without the game, the shadows, the particles or the interface.
/// Each is warmed up until the runtime stops compiling; times are the median frame. How often play frames painted
/// the picture again, or drew everything without it, is counted over the measured frames.
/// </summary>
public static class WindowBench
{
    private const int Width = 480;
    private const int Height = 980;

    public static int Run(string scene, double seconds)
    {
        (Action<World> Begin, Func<World, bool> InPlay)? game = scene switch
        {
            "word" => (GameBench.BeginWordLevel, GameBench.InPlay),
            "survival" => (GameBench.BeginSurvival, GameBench.InSurvivalPlay),
            _ => null,
        };
        if (game is not var (begin, inPlay))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: word, survival.");
            return 2;
        }
        if (Display.WhyUnavailable() is { } reason)
        {
            Console.Error.WriteLine(reason + " Run it under xvfb-run.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, GameWindow.Title + " bench");
        Raylib.SetTargetFPS(0);
        var fonts = new FontCache(GameWindow.FontPath);
        var renderer = FrameRenderer.Load(fonts, debugDraw: false);
        try
        {
            var world = GameScenes.CreateWorld(new WorldOptions
            {
                Seed = 1,
                Preferences = new MemoryPreferences(),
                ScreenWidth = Width,
                ScreenHeight = Height,
            });
            world.Start();
            world.StepFrames(5);
            begin(world);

            void Play()
            {
                world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                Raylib.EndDrawing();
            }

            // Only frames in play count; the level is begun again whenever it ends.
            var plans = new int[3];
            double frameMs = Measure(seconds, () =>
            {
                if (!inPlay(world)) begin(world);
                Play();
                plans[(int)renderer.LastScenery.Plan]++;
            }, out double frameCpu, started: () => Array.Clear(plans));
            int played = Math.Max(1, plans.Sum());
            var (drawn, culled) = renderer.LastMeshes;
            var (draws, triangles) = renderer.LastDraws;
            int fromPicture = renderer.LastScenery.FromPicture;

            double floorMs = Measure(seconds, static () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.EndDrawing();
            }, out double floorCpu);

            var recorded = new List<RecordedDraw>();
            renderer.Recording = recorded;
            Play();
            renderer.Recording = null;
            bool copies = renderer.LastScenery.Plan != SceneryPlan.DrawAll;
            var main = new CameraView(MainCamera.Of(world)!);
            double bareMs = Measure(seconds, () =>
            {
                Raylib.BeginDrawing();
                if (!copies || !renderer.CopyScenery()) Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Begin3D(main);
                renderer.Replay(recorded);
                End3D();
                Raylib.EndDrawing();
            }, out double bareCpu);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"{scene}\",\"fps\":{1000.0 / frameMs:F1},\"frame_ms\":{frameMs:F3},\"floor_ms\":{floorMs:F3},\"bare_ms\":{bareMs:F3}," +
                $"\"ratio_to_floor\":{frameMs / floorMs:F2},\"ratio_to_bare\":{frameMs / bareMs:F2}," +
                $"\"frame_cpu_ms\":{frameCpu:F3},\"floor_cpu_ms\":{floorCpu:F3},\"bare_cpu_ms\":{bareCpu:F3}," +
                $"\"meshes_drawn\":{drawn},\"meshes_culled\":{culled},\"meshes_from_picture\":{fromPicture},\"draws\":{draws},\"triangles\":{triangles},\"bare_draws\":{recorded.Count}," +
                $"\"bare_copies_picture\":{(copies ? "true" : "false")},\"frames_repainted\":{(double)plans[(int)SceneryPlan.Repaint] / played:F4},\"frames_drawn_whole\":{(double)plans[(int)SceneryPlan.DrawAll] / played:F4}}}"));
            return 0;
        }
        finally
        {
            renderer.Unload();
            fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The median frame time in milliseconds over <paramref name="seconds"/>, after a warm-up, and the processor time
    /// this process spent per frame (the software renderer's threads included), which a busy machine disturbs less.
    /// </summary>
    private static double Measure(double seconds, Action frame) => Measure(seconds, frame, out _);

    private static double Measure(double seconds, Action frame, out double cpuMs, Action? started = null)
    {
        WarmUp.UntilJitQuiet(frame);
        started?.Invoke();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        process.Refresh();
        cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, times.Count);
        times.Sort();
        return times[times.Count / 2];
    }

    private static void Begin3D(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
