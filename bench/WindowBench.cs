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
using RCamera = Raylib_cs.Camera3D;

namespace WordDodge.Bench;

/// <summary>
/// Frames per second, uncapped, of the word level in play in a real window, against a bare loop in the same
/// process that draws the same number of the same primitives one by one with the library's own material.
/// </summary>
public static class WindowBench
{
    private const int Width = 480;
    private const int Height = 980;

    public static int Run(string scene, double seconds)
    {
        if (scene != "word")
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: word.");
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
            GameBench.BeginWordLevel(world);

            double fps = Measure(seconds, () =>
            {
                world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                Raylib.EndDrawing();
            });

            var bare = BareScene.Capture(world);
            double bareFps;
            try
            {
                bareFps = Measure(seconds, bare.Draw);
            }
            finally
            {
                bare.Unload();
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"{scene}\",\"fps\":{fps:F1},\"bare_fps\":{bareFps:F1},\"ratio\":{fps / bareFps:F3},\"primitives\":{bare.Count}}}"));
            return 0;
        }
        finally
        {
            renderer.Unload();
            fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    private static double Measure(double seconds, Action frame)
    {
        for (int i = 0; i < 30; i++) frame();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>The level's visible primitives frozen in place, drawn the plain way: one model draw each.</summary>
    private sealed class BareScene
    {
        private readonly List<(Model Model, Matrix4x4 Transform, Raylib_cs.Color Tint)> _draws = [];
        private readonly Dictionary<MeshShape, Model> _models = [];
        private RCamera _camera;

        public int Count => _draws.Count;

        public static BareScene Capture(World world)
        {
            var bare = new BareScene();
            var main = Camera.Main(world)!;
            var t = main.Transform;
            bare._camera = new RCamera(t.Position, t.Position + t.Forward, t.Up, main.FieldOfView, CameraProjection.Perspective);
            foreach (var renderer in RenderRegistry.Of(world).MeshRenderers)
            {
                if (!renderer.IsVisible || !main.CullingMask.Contains(renderer.Owner.Layer)) continue;
                var local = Matrix4x4.CreateScale(renderer.Size) * Matrix4x4.CreateTranslation(renderer.Offset);
                var m = local * renderer.Transform.LocalToWorld;
                var c = renderer.Color;
                bare._draws.Add((bare.ModelFor(renderer.Shape), Matrix4x4.Transpose(m),
                    new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255))));
            }
            return bare;
        }

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(_camera);
            foreach (var (model, transform, tint) in _draws)
            {
                var m = model;
                m.Transform = transform;
                Raylib.DrawModel(m, Vector3.Zero, 1f, tint);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Unload()
        {
            foreach (var model in _models.Values) Raylib.UnloadModel(model);
            _models.Clear();
        }

        private Model ModelFor(MeshShape shape)
        {
            if (_models.TryGetValue(shape, out var model)) return model;
            var mesh = shape switch
            {
                MeshShape.Sphere => Raylib.GenMeshSphere(0.5f, 16, 16),
                MeshShape.Cylinder or MeshShape.Capsule => Raylib.GenMeshCylinder(0.5f, 1f, 16),
                MeshShape.Cone => Raylib.GenMeshCone(0.5f, 1f, 16),
                MeshShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
                _ => Raylib.GenMeshCube(1f, 1f, 1f),
            };
            model = Raylib.LoadModelFromMesh(mesh);
            _models[shape] = model;
            return model;
        }
    }
}
