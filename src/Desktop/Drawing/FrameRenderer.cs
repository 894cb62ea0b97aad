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
/// particles on the layers it shows; renderers wholly outside a camera's view are skipped. The first camera clears
/// the screen to the sky (or its background). A camera that an interface canvas belongs to draws that canvas, then
/// its own 3D objects on top of it after clearing only the depth, so a letter flying to its box is never hidden by
/// the arena behind the interface. Canvases without a drawing camera come last. The first camera's opaque renderers
/// that stand still are kept in a picture (<see cref="StillScenery{TView}"/>, <see cref="SceneryImage"/>) that is
/// copied in place of the clear, where the driver allows it. Call between BeginDrawing and EndDrawing; load with the
/// window open, unload before it closes.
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
    private readonly HashSet<MeshRenderer> _shadowsInPicture = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _casters = [];
    private readonly ParticleDrawer _particles;
    private readonly InterfaceDrawer _interface;
    private readonly FramebufferCalls? _gl;
    private readonly SceneryImage? _scenery;
    private readonly StillScenery<SceneryView> _still = new();
    private (Vector3 Direction, Vector3 Color, float Intensity, float Ambient) _light;
    private RColor _background;

    private FrameRenderer(FontCache fonts, bool debugDraw, MeshData[]? shapes, ShapeSprites? sprites)
    {
        _shader = LitShader.Load();
        _primitives = Primitives.Load(_shader, shapes);
        _letters = new LetterTextures(fonts);
        _shadows = BlobShadows.Load();
        _particles = ParticleDrawer.Load();
        _interface = new InterfaceDrawer(fonts, sprites);
        // Unlit, meshes go one by one in their own colour; the picture is not worth it there.
        _gl = FramebufferCalls.TryLoad();
        _scenery = _shader.IsValid && _gl is not null ? SceneryImage.TryLoad(_gl) : null;
        DebugDraw = debugDraw;
    }

    /// <summary>
    /// Everything besides the renderers that the arena camera's picture of still scenery depends on: the view, the
    /// light and fog, the background, the layers shown and the framebuffer's size.
    /// </summary>
    private readonly record struct SceneryView(
        Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, (Engine.Color Colour, float Start, float End) Fog, (Vector3, Vector3, float, float) Light,
        RColor Background, LayerMask Mask, int Width, int Height);

    /// <summary>Draws the physics' debug lines (collider outlines, ray casts, box queries) over the arena.</summary>
    public bool DebugDraw { get; }

    /// <summary>False when the graphics driver refused our shader; meshes are then drawn unlit by the library's own.</summary>
    public bool IsLit => _shader.IsValid;

    /// <summary>
    /// Loads the renderer; <paramref name="shapes"/> and <paramref name="sprites"/>, when given, are the ones
    /// <see cref="Primitives.BuildRoundShapes"/> and <see cref="ShapeSprites.Build"/> made.
    /// </summary>
    public static FrameRenderer Load(FontCache fonts, bool debugDraw, MeshData[]? shapes = null, ShapeSprites? sprites = null) =>
        new(fonts, debugDraw, shapes, sprites);

    /// <summary>Mesh renderers drawn and skipped as off screen in the last frame, over all cameras.</summary>
    public (int Drawn, int Culled) LastMeshes { get; private set; }

    /// <summary>Mesh draws and their triangles in the last frame, over all cameras.</summary>
    public (int Draws, int Triangles) LastDraws { get; private set; }

    /// <summary>
    /// What the last frame did about the picture of the still scenery (always <see cref="SceneryPlan.DrawAll"/>
    /// where the driver cannot keep one), and how many renderers it took from the picture instead of drawing them.
    /// </summary>
    public (SceneryPlan Plan, int FromPicture) LastScenery { get; private set; }

    /// <summary>Whether the driver lets this renderer keep a picture of the still scenery (see <see cref="SceneryImage"/>).</summary>
    public bool KeepsScenery => _scenery is { IsBroken: false };

    /// <summary>Copies the picture of the still scenery onto the screen as the last frame did; false when there is none.</summary>
    public bool CopyScenery() => _scenery?.CopyToScreen(_scenery.LastDepth) ?? false;

    /// <summary>The meshes' draws of the next frames are also written here (see <see cref="Primitives.Recording"/>).</summary>
    public List<RecordedDraw>? Recording
    {
        get => _primitives.Recording;
        set => _primitives.Recording = value;
    }

    /// <summary>Draws recorded draws again with the same meshes and material, inside a 3D pass.</summary>
    public void Replay(List<RecordedDraw> draws)
    {
        _primitives.BeginFrame();
        foreach (var draw in draws) _primitives.Replay(draw);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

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
        _drawn = _culled = _draws = _triangles = 0;
        _primitives.BeginFrame();
        LastScenery = (SceneryPlan.DrawAll, 0);
        SetLight(registry.Light);
        if (DebugDraw) world.Physics.AddColliderOutlines();

        _background = BackgroundFor(registry.Sky, _cameras.Count > 0 ? _cameras[0] : null);
        // The first camera, when it is the arena's, clears the screen itself or covers it with the picture.
        bool arenaFirst = _cameras.Count > 0 && CanvasOf(_cameras[0]) is null;
        if (!arenaFirst) Raylib.ClearBackground(_background);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var canvas = CanvasOf(camera);
            if (canvas is null)
            {
                _interface.Finish();
                DrawScene(world, registry, camera, new CameraView(camera, sway), inFront: false, first: i == 0);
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
            DrawOnTop(world, registry, camera, view);
        }

        for (int i = 0; i < _canvases.Count; i++)
            if (!_drawnCanvases.Contains(_canvases[i])) _interface.Draw(_canvases[i], height);
        _interface.Finish();
        if (DebugDraw) world.Physics.ClearDebugLines();
        LastMeshes = (_drawn, _culled);
        LastDraws = (_draws, _triangles);
    }

    private int _drawn, _culled, _draws, _triangles;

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
            _light = (DefaultLightDirection, Vector3.One, 1f, 0.45f);
            _shader.SetLight(_light.Direction, _light.Color, _light.Intensity, _light.Ambient);
            return;
        }
        var c = light.Color;
        _light = (light.Direction, new Vector3(c.R, c.G, c.B), light.Intensity, light.Ambient);
        _shader.SetLight(_light.Direction, _light.Color, _light.Intensity, _light.Ambient);
    }

    /// <summary>
    /// One camera's 3D objects. <paramref name="inFront"/> is the interface camera's pass: no shadows, no fog.
    /// The <paramref name="first"/> camera starts the picture (it has no interface canvas).
    /// </summary>
    private void DrawScene(World world, RenderRegistry registry, Camera camera, in CameraView view, bool inFront, bool first = false)
    {
        var sky = inFront ? null : registry.Sky;
        var fog = sky?.Horizon ?? Engine.Color.Black;
        // No sky, no fog: the range is pushed beyond anything a camera shows.
        float fogStart = sky is null ? 1e9f : view.Far * 0.35f;
        float fogEnd = fogStart + view.Far * 0.6f;
        _shader.SetView(view.Eye, new Vector3(fog.R, fog.G, fog.B), fogStart, fogEnd);

        var mask = camera.CullingMask;
        var meshes = registry.MeshRenderers;
        var volume = new ViewVolume(camera, Raylib.GetScreenHeight());
        Begin3D(view);
        if (first)
        {
            var key = new SceneryView(view.View, view.Projection, view.Eye, (fog, fogStart, fogEnd), _light,
                _background, mask, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
            DrawFirstOpaque(world, registry, meshes, mask, volume, view, key);
        }
        else DrawMeshes(meshes, mask, volume, view, opaque: true);
        // The picture holds the shadows of its casters that lie on still ground; the others were found before it was copied.
        if (first && LastScenery.Plan != SceneryPlan.DrawAll) _shadows.DrawGathered();
        else if (!inFront) _shadows.Draw(world, meshes, mask);
        DrawMeshes(meshes, mask, volume, view, opaque: false);
        _particles.Draw(registry.ParticleEffects, mask, view);
        if (first && DebugDraw) DrawDebugLines(world.Physics.DebugLines);
        End3D();
    }

    /// <summary>
    /// The first camera's opaque meshes, over the cleared screen, or over the picture of the still scenery where the
    /// driver keeps one: the renderers in the picture are not drawn again.
    /// </summary>
    private void DrawFirstOpaque(World world, RenderRegistry registry, ReadOnlySpan<MeshRenderer> meshes, LayerMask mask, in ViewVolume volume, in CameraView view,
        in SceneryView key)
    {
        if (_scenery is null || _scenery.IsBroken)
        {
            Raylib.ClearBackground(_background);
            DrawMeshes(meshes, mask, volume, view, opaque: true);
            return;
        }
        _still.Begin(key);
        foreach (var mesh in meshes)
        {
            if (mesh.Color.A < 1f || !mask.Contains(mesh.Owner.Layer) || !mesh.IsVisible) continue;
            // Most renderers stand where they stood: their placement is the last frame's, without working it out.
            var inputs = PlacementInputs.Of(mesh);
            if (_still.SeeUnchanged(mesh, inputs))
            {
                _drawn++;
                continue;
            }
            if (_primitives.Place(mesh, mesh.FaceTexture is null ? null : _letters.Get(mesh.FaceTexture), volume, out var placed))
            {
                _still.See(mesh, placed, inputs);
                _drawn++;
            }
            else _culled++;
        }
        var plan = _still.Plan();
        if (plan == SceneryPlan.Repaint)
        {
            if (_scenery.BeginPaint(_background))
            {
                // The picture's own draws are not the screen's: a recording keeps only what every frame draws.
                var recording = _primitives.Recording;
                _primitives.Recording = null;
                LoadProjection(view.Projection * SceneryImage.UpsideDown);
                Rlgl.SetCullFace(1);
                QueueEntries(inPicture: true, view.Viewer);
                DrawQueued(opaque: true);
                PaintShadows(world, mask);
                Rlgl.DrawRenderBatchActive();
                LoadProjection(view.Projection);
                Rlgl.SetCullFace(0);
                _primitives.Recording = recording;
                _scenery.EndPaint();
            }
            else _still.Drop();
        }
        bool copied = _still.InPicture > 0;
        if (copied)
        {
            _shadows.Gather(world, meshes, mask, _shadowsInPicture);
            copied = _scenery.CopyToScreen(DebugDraw ? null : OverPicture(registry, meshes, mask, volume, view));
        }
        if (!copied)
        {
            _still.Drop();
            plan = SceneryPlan.DrawAll;
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(_background);
        }
        QueueEntries(inPicture: false, view.Viewer);
        DrawQueued(opaque: true);
        LastScenery = (plan, _still.InPicture);
    }

    /// <summary>
    /// Where this frame draws over the picture, in framebuffer pixels: what moves, the shadows found for it, the
    /// see-through meshes and the particles. Nothing else reads the picture's depth.
    /// </summary>
    private (int X, int Y, int Width, int Height) OverPicture(RenderRegistry registry, ReadOnlySpan<MeshRenderer> meshes, LayerMask mask, in ViewVolume volume,
        in CameraView view)
    {
        var area = new ScreenArea(view.View * view.Projection, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        foreach (ref readonly var entry in _still.Entries)
            if (!entry.InPicture) Primitives.AddTo(ref area, entry.Placed);
        _shadows.AddGatheredTo(ref area);
        foreach (var mesh in meshes)
        {
            if (area.IsWhole) break;
            if (mesh.Color.A >= 1f || !mask.Contains(mesh.Owner.Layer) || !mesh.IsVisible) continue;
            if (_primitives.Place(mesh, null, volume, out var placed)) Primitives.AddTo(ref area, placed);
        }
        ParticleDrawer.AddTo(ref area, registry.ParticleEffects, mask, view);
        // A pixel more on each side than the corners reach: the rasteriser rounds, and so does the count.
        return area.Pixels(margin: 2);
    }

    private void PaintShadows(World world, LayerMask mask)
    {
        _shadowsInPicture.Clear();
        _casters.Clear();
        foreach (ref readonly var entry in _still.Entries)
            if (entry.InPicture && entry.Renderer.CastsBlobShadow && mask.Contains(entry.Renderer.Owner.Layer)) _casters.Add(entry.Renderer);
        _shadows.DrawOnStillGround(world, _casters, _shadowsInPicture);
        _casters.Clear();
    }

    private void QueueEntries(bool inPicture, Vector4 viewer)
    {
        foreach (ref readonly var entry in _still.Entries)
            if (entry.InPicture == inPicture) _primitives.Queue(entry.Placed, viewer);
    }

    private void DrawMeshes(ReadOnlySpan<MeshRenderer> meshes, LayerMask mask, in ViewVolume volume, in CameraView view, bool opaque)
    {
        foreach (var mesh in meshes)
        {
            if (mesh.Color.A >= 1f != opaque || !mask.Contains(mesh.Owner.Layer) || !mesh.IsVisible) continue;
            // The face texture is looked up only for what is seen: a new letter's is made on its first sight.
            if (_primitives.Add(mesh, mesh.FaceTexture is null ? null : _letters.Get(mesh.FaceTexture), volume, view.Viewer)) _drawn++;
            else _culled++;
        }
        DrawQueued(opaque);
    }

    /// <summary>Draws what is queued, opaque meshes unblended, see-through ones without writing depth.</summary>
    private void DrawQueued(bool opaque)
    {
        // Opaque meshes cover what is behind them: blending them would only cost a read of every pixel they shade.
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.DisableDepthMask();
        _primitives.DrawQueued(blended: !opaque);
        _draws += _primitives.LastDrawCalls;
        _triangles += _primitives.LastTriangles;
        if (opaque) Rlgl.EnableColorBlend();
        else Rlgl.EnableDepthMask();
    }

    /// <summary>The interface camera's 3D objects over everything drawn so far: only the depth is cleared for them.</summary>
    private void DrawOnTop(World world, RenderRegistry registry, Camera camera, in CameraView view)
    {
        if (!AnythingOn(registry, camera.CullingMask)) return;
        _interface.Finish();
        Rlgl.DrawRenderBatchActive();
        // Depth and stencil together are one plain fill; depth alone keeps the stencil bits, a slower masked loop.
        if (_gl is not null) _gl.Clear(FramebufferCalls.DepthBufferBit | FramebufferCalls.StencilBufferBit);
        else
        {
            // A clear with every colour channel masked leaves the picture and empties the depth buffer.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        DrawScene(world, registry, camera, view, inFront: true);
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
        LoadProjection(view.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // The view is a mirror image, so faces toward the camera wind clockwise on screen: cull the other side.
        Rlgl.SetCullFace(0);
    }

    /// <summary>Replaces the projection of the 3D pass begun, leaving the model-view matrix current.</summary>
    private static void LoadProjection(Matrix4x4 projection)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // The library's matrices are column-major: it wants the transpose of the row-vector ones.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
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
        _interface.Unload();
        _scenery?.Unload();
        _letters.Unload();
        _particles.Unload();
        _shadows.Unload();
        _primitives.Unload();
        _shader.Unload();
    }
}
