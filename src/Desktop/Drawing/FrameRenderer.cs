using System.Numerics;
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Draws one frame of a world: every enabled camera in ascending order, each with the live mesh renderers on
/// the layers it shows. The first camera clears the screen to the sky (or its background). A camera that an
/// interface canvas belongs to draws that canvas, then its own 3D objects on top of it in a depth pass of their
/// own, so a letter flying to its box is never hidden by the arena behind the interface. Canvases without a
/// drawn camera come last. Call between BeginDrawing and EndDrawing; load with the window open, unload before it closes.
/// </summary>
public sealed class FrameRenderer
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly SceneWalk _walk = new();
    private readonly List<Canvas> _drawnCanvases = [];
    private readonly LitShader _shader;
    private readonly Primitives _primitives;
    private readonly LetterTextures _letters;
    private readonly BlobShadows _shadows;
    private readonly InterfaceDrawer _interface;
    private RenderTexture2D _onTop;

    private FrameRenderer(FontCache fonts, bool debugDraw)
    {
        _shader = LitShader.Load();
        _primitives = Primitives.Load(_shader);
        _letters = new LetterTextures(fonts);
        _shadows = BlobShadows.Load();
        _interface = new InterfaceDrawer(fonts);
        DebugDraw = debugDraw;
        _walk.CollectColliders = debugDraw;
    }

    public bool DebugDraw { get; }

    /// <summary>False when the graphics driver refused our shader; meshes are then drawn unlit by the library's own.</summary>
    public bool IsLit => _shader.IsValid;

    public static FrameRenderer Load(FontCache fonts, bool debugDraw) => new(fonts, debugDraw);

    public void Draw(World world)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _walk.Collect(world);
        _drawnCanvases.Clear();
        SetLight(world);

        var cameras = _walk.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var view = new ViewProjection(camera, width, height);
            if (i == 0) Raylib.ClearBackground(BackgroundFor(world, camera));
            var canvas = CanvasOf(camera);
            if (canvas is null)
            {
                DrawScene(world, camera, view, withShadows: true, withDebug: i == 0);
                continue;
            }
            _interface.Draw(canvas, height);
            _drawnCanvases.Add(canvas);
            DrawOnTop(world, camera, view, width, height);
        }
        if (cameras.Count == 0) Raylib.ClearBackground(BackgroundFor(world, null));

        var canvases = _walk.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (!_drawnCanvases.Contains(canvases[i])) _interface.Draw(canvases[i], height);
    }

    private Canvas? CanvasOf(Camera camera)
    {
        var canvases = _walk.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (ReferenceEquals(canvases[i].Camera, camera)) return canvases[i];
        return null;
    }

    private static RColor BackgroundFor(World world, Camera? camera)
    {
        var sky = world.FindFirst<Sky>();
        if (sky is not null) return Colors.ToRaylib(sky.Color.WithAlpha(1f));
        return camera is null ? RColor.Black : Colors.ToRaylib(camera.Background.WithAlpha(1f));
    }

    private void SetLight(World world)
    {
        var light = world.FindFirst<DirectionalLight>();
        if (light is null)
        {
            _shader.SetLight(DefaultLightDirection, Vector3.One, 1f, 0.45f);
            return;
        }
        var c = light.Color;
        _shader.SetLight(light.Transform.Forward, new Vector3(c.R, c.G, c.B), light.Intensity, light.Ambient);
    }

    private void DrawScene(World world, Camera camera, in ViewProjection view, bool withShadows, bool withDebug)
    {
        var sky = world.FindFirst<Sky>();
        var fog = sky?.Horizon ?? Engine.Color.Black;
        // No sky, no fog: the range is pushed beyond anything a camera shows.
        float fogStart = sky is null ? 1e9f : camera.Far * 0.35f;
        _shader.SetView(view.Eye, new Vector3(fog.R, fog.G, fog.B), fogStart, fogStart + camera.Far * 0.6f);

        Begin3D(view);
        DrawMeshes(camera.CullingMask, opaque: true);
        if (withShadows) _shadows.Draw(world, _walk.Meshes, camera.CullingMask);
        DrawMeshes(camera.CullingMask, opaque: false);
        if (withDebug && DebugDraw) DrawColliders();
        End3D();
    }

    private void DrawMeshes(LayerMask mask, bool opaque)
    {
        var meshes = _walk.Meshes;
        if (!opaque) Rlgl.DisableDepthMask();
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.Color.A >= 1f != opaque || !mask.Contains(mesh.Owner.Layer)) continue;
            _primitives.Draw(mesh, _letters.Get(mesh.FaceTexture));
        }
        if (!opaque) Rlgl.EnableDepthMask();
    }

    private void DrawOnTop(World world, Camera camera, in ViewProjection view, int width, int height)
    {
        if (!AnyMeshOn(camera.CullingMask)) return;
        if (_onTop.Id == 0 || _onTop.Texture.Width != width || _onTop.Texture.Height != height)
        {
            if (_onTop.Id != 0) Raylib.UnloadRenderTexture(_onTop);
            _onTop = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_onTop);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        DrawScene(world, camera, view, withShadows: false, withDebug: false);
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up: a negative source height shows them upright.
        Raylib.DrawTexturePro(_onTop.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
    }

    private bool AnyMeshOn(LayerMask mask)
    {
        var meshes = _walk.Meshes;
        for (int i = 0; i < meshes.Count; i++)
            if (mask.Contains(meshes[i].Owner.Layer)) return true;
        return false;
    }

    private void DrawColliders()
    {
        var colliders = _walk.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var bounds = collider.Bounds;
            Raylib.DrawCubeWiresV(bounds.Center, bounds.Extents * 2f, collider.IsTrigger ? RColor.Yellow : RColor.Green);
        }
    }

    /// <summary>Starts a 3D pass with our own view and projection (the library's camera would mirror the world).</summary>
    private static void Begin3D(in ViewProjection view)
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
        // The view is a mirror image, so faces toward the camera wind clockwise on screen.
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

    public void Unload()
    {
        if (_onTop.Id != 0) Raylib.UnloadRenderTexture(_onTop);
        _letters.Unload();
        _shadows.Unload();
        _primitives.Unload();
        _shader.Unload();
    }
}
