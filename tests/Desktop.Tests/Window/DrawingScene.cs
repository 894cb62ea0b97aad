using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.UI;
using WordDodge.TestSupport;
using Camera = WordDodge.Engine.Rendering.Camera;
using Color = WordDodge.Engine.Color;
using Transform = WordDodge.Engine.Transform;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>A one-scene world built by a test, drawn by the real renderer in the test window.</summary>
internal static class DrawingScene
{
    public static readonly Color SkyColor = Color.FromBytes(90, 140, 230);

    /// <summary>A started world of the test window's size holding what <paramref name="build"/> makes.</summary>
    public static World Create(Action<World> build)
    {
        var world = new World([new LambdaScene(build, "Drawing test")], new WorldOptions { ScreenWidth = WindowThread.Width, ScreenHeight = WindowThread.Height });
        world.Start();
        world.Step(1f / 60f);
        return world;
    }

    public static Camera AddCamera(World world, Vector3 position, Vector3 eulerDegrees, Projection projection = Projection.Perspective)
    {
        var obj = world.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = eulerDegrees;
        var camera = obj.Add<Camera>();
        camera.Projection = projection;
        camera.Background = SkyColor;
        return camera;
    }

    public static MeshRenderer AddMesh(World world, Vector3 position, MeshShape shape, Color color, float size = 1f, int layer = 0, Transform? parent = null)
    {
        var obj = world.CreateObject(shape.ToString(), parent);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var mesh = obj.Add<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Color = color;
        mesh.Size = new Vector3(size);
        return mesh;
    }

    /// <summary>A canvas drawn by <paramref name="camera"/> (or on its own, when null).</summary>
    public static Canvas AddCanvas(World world, Camera? camera)
    {
        var obj = world.CreateObject("Canvas");
        obj.Layer = LayerNames.UI;
        obj.Add<RectTransform>();
        var canvas = obj.Add<Canvas>();
        canvas.Camera = camera;
        canvas.ReferenceHeight = 0f;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> pixels whose bottom-left corner is <paramref name="corner"/> pixels from the screen's.</summary>
    public static SceneObject AddRect(World world, Transform parent, Vector2 corner, Vector2 size)
    {
        var obj = world.CreateObject("Rect", parent);
        obj.Layer = LayerNames.UI;
        var rect = obj.Add<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = corner;
        rect.SizeDelta = size;
        return obj;
    }
}

internal static class WindowThreadDrawing
{
    /// <summary>Draws one frame of <paramref name="world"/> as the game does and reads it back.</summary>
    public static Picture Draw(this WindowThread window, World world) => window.Run(() =>
    {
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        window.Renderer.Draw(world);
        return ReadAndEnd();
    });

    /// <summary>
    /// As <see cref="Draw"/>, but over a depth buffer filled with its nearest value, as a driver may leave it after a
    /// swap: only what the frame itself gives depth to can show.
    /// </summary>
    public static Picture DrawOverNearestDepth(this WindowThread window, World world) => window.Run(() =>
    {
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        NearestDepth.Fill();
        window.Renderer.Draw(world);
        return ReadAndEnd();
    });

    /// <summary>A frame of only what <paramref name="draw"/> draws with the library, over black and culling nothing.</summary>
    public static Picture DrawWith(this WindowThread window, Action draw) => window.Run(() =>
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableBackfaceCulling();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return ReadAndEnd();
    });

    private static unsafe Picture ReadAndEnd()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var colors = Raylib.LoadImageColors(image);
        var pixels = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return new Picture(image.Width, image.Height, pixels);
    }
}

/// <summary>Fills the window's depth buffer with its nearest value, through the library's own entry points.</summary>
internal static unsafe class NearestDepth
{
    private const uint DepthBufferBit = 0x100;

    public static void Fill()
    {
        Assert.True(NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library));
        var clearDepth = (delegate* unmanaged<double, void>)Entry(library, "glClearDepth");
        var clear = (delegate* unmanaged<uint, void>)Entry(library, "glClear");
        Assert.True(clearDepth != null && clear != null, "the library hands out no depth clear");
        Rlgl.DrawRenderBatchActive();
        clearDepth(0.0);
        clear(DepthBufferBit);
        clearDepth(1.0);
    }

    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, "glad_" + name, out var variable) ? *(nint*)variable : 0;
}
