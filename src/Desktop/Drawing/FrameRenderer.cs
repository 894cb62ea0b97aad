using System.Numerics;
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Draws one frame of a world: every drawing camera in ascending order, each with the visible mesh renderers and
/// particles on the layers it shows. The first camera clears the screen to the sky (or its background). A camera
/// that an interface canvas belongs to draws that canvas, then its own 3D objects on top of it in a depth pass of
/// their own, so a letter flying to its box is never hidden by the arena behind the interface. Canvases without a
/// drawing camera come last. Call between BeginDrawing and EndDrawing; load with the window open, unload before it closes.
/// </summary>
public sealed class FrameRenderer
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawnCanvases = [];
    private readonly LitShader _shader;
    private readonly Primitives _primitives;
    private readonly LetterTextures _letters;
    private readonly BlobShadows _shadows;
    private readonly ParticleDrawer _particles;
    private readonly InterfaceDrawer _interface;
    private RenderTexture2D _onTop;

    private FrameRenderer(FontCache fonts, bool debugDraw)
    {
        _shader = LitShader.Load();
        _primitives = Primitives.Load(_shader);
        _letters = new LetterTextures(fonts);
        _shadows = BlobShadows.Load();
        _particles = ParticleDrawer.Load();
        _interface = new InterfaceDrawer(fonts);
        DebugDraw = debugDraw;
    }

    /// <summary>Draws the physics' debug lines (collider outlines, ray casts, box queries) over the arena.</summary>
    public bool DebugDraw { get; }

    /// <summary>False when the graphics driver refused our shader; meshes are then drawn unlit by the library's own.</summary>
    public bool IsLit => _shader.IsValid;

    public static FrameRenderer Load(FontCache fonts, bool debugDraw) => new(fonts, debugDraw);

    /// <summary>
    /// Draws <paramref name="world"/>; cameras without an interface canvas (the arena's) are drawn from
    /// <paramref name="sway"/> beside where they stand, which is how a view shake shows.
    /// </summary>
    public void Draw(World world, Vector2 sway = default)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var registry = RenderRegistry.Of(world);
        registry.GetCamerasInOrder(_cameras);
        registry.GetCanvasesInOrder(_canvases);
        _drawnCanvases.Clear();
        SetLight(registry.Light);
        if (DebugDraw) world.Physics.AddColliderOutlines();

        Raylib.ClearBackground(BackgroundFor(registry.Sky, _cameras.Count > 0 ? _cameras[0] : null));
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var canvas = CanvasOf(camera);
            if (canvas is null)
            {
                DrawScene(world, registry, camera, new CameraView(camera, sway), inFront: false, withDebug: i == 0);
                continue;
            }
            var view = new CameraView(camera);
            // Canvases of no camera that sort below this one (name tags) go under it.
            for (int k = 0; k < _canvases.Count && _canvases[k].SortOrder < canvas.SortOrder; k++)
            {
                var below = _canvases[k];
                if (below.Camera is not null || _drawnCanvases.Contains(below)) continue;
                _interface.Draw(below, height);
                _drawnCanvases.Add(below);
            }
            _interface.Draw(canvas, height);
            _drawnCanvases.Add(canvas);
            DrawOnTop(world, registry, camera, view, width, height);
        }

        for (int i = 0; i < _canvases.Count; i++)
            if (!_drawnCanvases.Contains(_canvases[i])) _interface.Draw(_canvases[i], height);
        if (DebugDraw) world.Physics.ClearDebugLines();
    }

    private Canvas? CanvasOf(Camera camera)
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (ReferenceEquals(_canvases[i].Camera, camera)) return _canvases[i];
        return null;
    }

    private static RColor BackgroundFor(Sky? sky, Camera? camera)
    {
        if (sky is not null) return Colors.ToRaylib(sky.Color.WithAlpha(1f));
        return camera is null ? RColor.Black : Colors.ToRaylib(camera.Background.WithAlpha(1f));
    }

    private void SetLight(DirectionalLight? light)
    {
        if (light is null)
        {
            _shader.SetLight(DefaultLightDirection, Vector3.One, 1f, 0.45f);
            return;
        }
        var c = light.Color;
        _shader.SetLight(light.Direction, new Vector3(c.R, c.G, c.B), light.Intensity, light.Ambient);
    }

    /// <summary>One camera's 3D objects. <paramref name="inFront"/> is the interface camera's pass: no shadows, no fog.</summary>
    private void DrawScene(World world, RenderRegistry registry, Camera camera, in CameraView view, bool inFront, bool withDebug)
    {
        var sky = inFront ? null : registry.Sky;
        var fog = sky?.Horizon ?? Engine.Color.Black;
        // No sky, no fog: the range is pushed beyond anything a camera shows.
        float fogStart = sky is null ? 1e9f : view.Far * 0.35f;
        _shader.SetView(view.Eye, new Vector3(fog.R, fog.G, fog.B), fogStart, fogStart + view.Far * 0.6f);

        var mask = camera.CullingMask;
        var meshes = registry.MeshRenderers;
        Begin3D(view);
        DrawMeshes(meshes, mask, opaque: true);
        if (!inFront) _shadows.Draw(world, meshes, mask);
        DrawMeshes(meshes, mask, opaque: false);
        _particles.Draw(registry.ParticleEffects, mask, view);
        if (withDebug && DebugDraw) DrawDebugLines(world.Physics.DebugLines);
        End3D();
    }

    private void DrawMeshes(ReadOnlySpan<MeshRenderer> meshes, LayerMask mask, bool opaque)
    {
        if (!opaque) Rlgl.DisableDepthMask();
        foreach (var mesh in meshes)
        {
            if (mesh.Color.A >= 1f != opaque || !mask.Contains(mesh.Owner.Layer) || !mesh.IsVisible) continue;
            _primitives.Add(mesh, _letters.Get(mesh.FaceTexture));
        }
        _primitives.DrawQueued();
        if (!opaque) Rlgl.EnableDepthMask();
    }

    private void DrawOnTop(World world, RenderRegistry registry, Camera camera, in CameraView view, int width, int height)
    {
        if (!AnythingOn(registry, camera.CullingMask)) return;
        if (_onTop.Id == 0 || _onTop.Texture.Width != width || _onTop.Texture.Height != height)
        {
            if (_onTop.Id != 0) Raylib.UnloadRenderTexture(_onTop);
            _onTop = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_onTop);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        DrawScene(world, registry, camera, view, inFront: true, withDebug: false);
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up: a negative source height shows them upright.
        Raylib.DrawTexturePro(_onTop.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
    }

    private static bool AnythingOn(RenderRegistry registry, LayerMask mask)
    {
        foreach (var mesh in registry.MeshRenderers)
            if (mask.Contains(mesh.Owner.Layer) && mesh.IsVisible) return true;
        foreach (var effect in registry.ParticleEffects)
            if (mask.Contains(effect.Owner.Layer) && effect.AliveCount > 0) return true;
        return false;
    }

    private static void DrawDebugLines(IReadOnlyList<DebugLine> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Raylib.DrawLine3D(line.Start, line.End, Colors.ToRaylib(line.Color));
        }
    }

    /// <summary>Starts a 3D pass with the engine camera's own view and projection (the library's camera would mirror the world).</summary>
    private static void Begin3D(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The library's matrices are column-major: it wants the transpose of the row-vector ones.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // The view is a mirror image, so faces toward the camera wind clockwise on screen: cull the other side.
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
        _particles.Unload();
        _shadows.Unload();
        _primitives.Unload();
        _shader.Unload();
    }
}
