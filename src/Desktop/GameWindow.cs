using System.Diagnostics;
using Raylib_cs;
using WordDodge.Desktop.Audio;
using WordDodge.Desktop.Drawing;
using WordDodge.Desktop.Input;
using WordDodge.Desktop.Launch;
using WordDodge.Desktop.Session;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Platform;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Desktop;

/// <summary>
/// The game in a window: initialise, then each frame update (window keys, screen size, input, one world step),
/// draw, and play the frame's sounds; shut down when the window closes or a scripted run has its frames.
/// </summary>
public static class GameWindow
{
    public const string Title = "Word Dodge";
    public const int DefaultWidth = 480;
    public const int DefaultHeight = 980;

    /// <summary>The frame time of scripted runs, so that their pictures repeat exactly.</summary>
    public const float ScriptedFrameTime = 1f / 60f;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Plays in the window; with <paramref name="replay"/>, shows that recording instead of live input. The
    /// <paramref name="display"/> gives the graphics driver its head start as the window opens, and is let go once the
    /// first frame is on screen.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, InputRecording? replay = null, DisplayProbe? display = null)
    {
        // Initialise. The saved progress is read, the world built, the code of a frame readied and the fonts of the
        // first frame rasterised on a thread of its own while the window opens: none of them needs the window. So are
        // the round meshes' vertices and the interface's shapes, on another, leaving the window thread their upload.
        if (replay is not null) options = options with { Seed = replay.Seed };
        var fonts = new FontCache(FontPath);
        var shapes = Task.Factory.StartNew(Primitives.BuildRoundShapes, TaskCreationOptions.LongRunning);
        var sprites = Task.Factory.StartNew(ShapeSprites.Build, TaskCreationOptions.LongRunning);
        var built = Task.Factory.StartNew(() => Prepare(options, replay, output, error, fonts), TaskCreationOptions.LongRunning);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        display?.WarmUp();
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine(Display.WindowFailed);
            built.GetAwaiter().GetResult().File?.Dispose();
            fonts.Unload();
            return ExitCodes.Failed;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 400);
        FitToMonitor();

        if (!File.Exists(FontPath)) error.WriteLine($"The interface font is missing ({FontPath}); text uses the built-in font.");
        var overlay = new Overlay(fonts) { ShowsFrameCounter = options.ShowFps };
        var keys = KeyPresses.FromWindow();
        // Opening the audio device and making the sounds waits for the first frame to be on screen.
        SoundBank? sounds = null;
        var cues = new CuePlayer(cue => sounds?.Play(cue) ?? SoundCues.IsKnown(cue), options.Verbose ? output.WriteLine : null);
        var pause = new PauseState();
        var echo = options.Verbose ? new SwipeEcho(output) : null;
        var shaker = new ViewShaker();

        var (world, file, recording, started) = built.GetAwaiter().GetResult();
        using var progressFile = file;
        world.InputSource = options.Autoplay ? new BotInput { Mode = options.Mode } : new DesktopInput(new RaylibDevices(keys));
        var replayInput = replay?.Playback();
        if (replayInput is not null) world.InputSource = replayInput;
        if (recording is not null)
        {
            var source = new RecordingInput(world.InputSource, recording);
            recording.Automated = source.IsAutomated;
            world.InputSource = source;
        }
        var watch = new LevelWatch(world);
        if (options.Verbose) output.WriteLine($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        SurvivalSetup.Apply(world, options.Opponents, options.FreeMove);
        // A player asking for the survival level gets it in place of the menu; the bot presses its button itself.
        if (options.Mode == PlayMode.Survival && !options.Autoplay && world.Services.Get<SurvivalScreens>() is { } survival)
            survival.openOnStart = true;

        int exitCode = ExitCodes.Ok;
        int frames = 0;
        int targetFrameRate = -1;

        // The window's part of a frame's update; false when the world runs no frame this time.
        bool UpdateWindow(out float frameTime)
        {
            keys.TakeQueue();
            bool wasPaused = pause.IsPaused;
            HandleWindowKeys(keys, pause, cues, overlay, world);
            // A scripted run keeps going whatever has the focus, so that its pictures repeat.
            if (!options.IsScripted) pause.TrackFocus(Raylib.IsWindowFocused());
            int wanted = options.IsScripted ? 0 : world.Clock.TargetFrameRate;
            if (wanted != targetFrameRate) Raylib.SetTargetFPS(targetFrameRate = wanted);
            bool resized = world.Screen.Width != Raylib.GetScreenWidth() || world.Screen.Height != Raylib.GetScreenHeight();
            // A replay's world keeps the screen size each frame was recorded with.
            if (replayInput is null) world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A paused world runs no frames, so it is fitted to a resized window here, at once.
            if (pause.IsPaused && resized && replayInput is null) world.FitToScreen();
            frameTime = options.IsScripted ? ScriptedFrameTime : Raylib.GetFrameTime();
            // The press that resumed play is the window's, not the game's: play goes on from the next frame.
            return !pause.IsPaused && !wasPaused;
        }

        // The world's part; false when a replay has no frames left.
        bool StepWorld(float frameTime)
        {
            if (replayInput is null) world.Step(frameTime);
            else if (!replayInput.Step(world)) return false; // the recorded frames, each with its length and screen size
            echo?.AfterFrame(world);
            shaker.Take(world.Shakes);
            shaker.Advance(world.Clock.FrameTime);
            return true;
        }

        // The first frame's step runs on a thread of its own while the renderer loads: it needs nothing drawn, and
        // nothing else touches the world meanwhile. Its input is read as any frame's is; no key or click can have
        // reached a window that has just opened.
        var firstStep = UpdateWindow(out float firstFrameTime)
            ? Task.Factory.StartNew(() => StepWorld(firstFrameTime), TaskCreationOptions.LongRunning)
            : Task.FromResult(true);
        FrameRenderer renderer;
        try
        {
            renderer = FrameRenderer.Load(fonts, options.DebugDraw, shapes.GetAwaiter().GetResult(), sprites.GetAwaiter().GetResult());
        }
        catch
        {
            // The progress file is closed on the way out, and the first step may still be writing to it.
            Task.WaitAny(firstStep);
            throw;
        }
        if (!renderer.IsLit) error.WriteLine("The lighting shader did not compile; the game is drawn unlit.");
        try
        {
            bool updated = true;
            bool playing = firstStep.GetAwaiter().GetResult();
            // Stepping made the world current on the step's thread; this one names it from here on.
            world.MakeCurrent();
            while (playing && !Raylib.WindowShouldClose())
            {
                // Update (the first frame's is done above)
                if (!updated && UpdateWindow(out float frameTime) && !StepWorld(frameTime)) break;
                updated = false;
                if (recording is not null && watch.Observe() is { } result) recording.Lines.Add(result.ToJson());

                // Draw
                Raylib.BeginDrawing();
                renderer.Draw(world, shaker.Sway);
                overlay.OfferLeave = SurvivalSetup.CanLeave(world);
                overlay.Draw(pause.IsPaused, Raylib.GetFrameTime());
                bool last = options.IsScripted && ++frames >= options.Frames;
                if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path, output, error, options.Verbose))
                    exitCode = ExitCodes.Failed;
                Raylib.EndDrawing();

                // Sound
                if (sounds is null)
                {
                    if (options.Verbose) output.WriteLine($"first frame: {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms after start");
                    display?.Release();
                    sounds = SoundBank.Load();
                    if (options.Verbose) output.WriteLine(sounds.IsReady ? "audio: ready" : "audio: no device, playing silently");
                }
                cues.PlayAndClear(world.Sounds);
                if (last) break;
            }
            if (options.IsScripted && frames < options.Frames)
            {
                error.WriteLine($"The window was closed after {frames} of {options.Frames} frames.");
                exitCode = ExitCodes.Failed;
            }
        }
        finally
        {
            if (recording is not null && !Program.SaveReplay(recording, options.RecordPath!, error)) exitCode = ExitCodes.Failed;
            // Shut down: everything the library loaded goes before the window does.
            sounds?.Unload();
            renderer.Unload();
            fonts.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Everything the window waits for before its first frame: the saved progress (a replay's own, which leaves the
    /// player's file alone), the recording begun, the built world, and for <c>--verbose</c> the clock's reading at
    /// the process's start (asking the system for it takes a few milliseconds, so it is asked here).
    /// </summary>
    private static (World World, FilePreferences? File, InputRecording? Recording, long Started) Prepare(
        LaunchOptions options, InputRecording? replay, TextWriter output, TextWriter error, FontCache fonts)
    {
        long started = 0;
        if (options.Verbose)
        {
            using var process = Process.GetCurrentProcess();
            started = Stopwatch.GetTimestamp() - (long)((DateTime.Now - process.StartTime).TotalSeconds * Stopwatch.Frequency);
        }
        var file = replay is null ? new FilePreferences(options.PrefsPath, error.WriteLine) : null;
        try
        {
            IPreferences progress = file ?? replay!.StartingProgress();
            var recording = options.RecordPath is null ? null : GameVersion.BeginRecording(options.Seed, progress, "window");
            return (BuildWorld(options, progress, output, fonts), file, recording, started);
        }
        catch
        {
            file?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The started world, sized for the window it will get (each frame resizes it to the real one), and a frame of a
    /// spare world of the same seed, thrown away, so that the first real frame finds its code compiled and its
    /// types loaded; the spare also makes the ray casts its shadows would need, which the first draw otherwise
    /// waits for. The spare has progress of its own in memory: the player's is never touched by it. The text
    /// sizes the spare's interface shows are rasterised in <paramref name="fonts"/>.
    /// </summary>
    private static World BuildWorld(LaunchOptions options, IPreferences progress, TextWriter output, FontCache fonts)
    {
        var world = GameScenes.CreateWorld(new WorldOptions
        {
            Seed = options.Seed,
            Preferences = progress,
            IsEditor = options.Development,
            ScreenWidth = DefaultWidth,
            ScreenHeight = DefaultHeight,
        });
        world.DrainsOutputsItself = false;
        world.Physics.DrawDebug = options.DebugDraw;
        if (options.Verbose)
        {
            output.WriteLine($"seed: {options.Seed}");
            world.Log.Echo = output;
        }
        world.Start();

        var spare = GameScenes.CreateWorld(new WorldOptions
        {
            Seed = options.Seed,
            Preferences = new MemoryPreferences(),
            ScreenWidth = DefaultWidth,
            ScreenHeight = DefaultHeight,
        });
        spare.Start();
        spare.Step(ScriptedFrameTime);
        BlobShadows.FindGrounds(spare);
        fonts.Prepare(TextSizes(spare));
        return world;
    }

    /// <summary>The pixel sizes of the texts the world's interfaces show now.</summary>
    private static IEnumerable<float> TextSizes(World world)
    {
        var sizes = new List<float>();
        foreach (var canvas in RenderRegistry.Of(world).Canvases)
        {
            if (!canvas.IsShowing) continue;
            foreach (var element in canvas.Elements)
                if (element.Text is { Enabled: true, IsDestroyed: false } text && text.Value.Length > 0)
                    sizes.Add(text.FontSize * canvas.ScaleFactor * element.Scale);
        }
        return sizes;
    }

    private static void HandleWindowKeys(KeyPresses keys, PauseState pause, CuePlayer cues, Overlay overlay, World world)
    {
        if (keys.Consume(KeyboardKey.C) && world.FindFirst<ChaseView>() is { } chase && !chase.Toggle())
            overlay.Notify("The chase view needs a wide window");
        if (keys.Consume(KeyboardKey.Escape)) pause.Toggle();
        else if (pause.IsPaused && (keys.Consume(KeyboardKey.L) || overlay.LeaveClicked()) && SurvivalSetup.CanLeave(world))
        {
            SurvivalSetup.Leave(world);
            pause.Toggle();
        }
        else if (pause.IsPaused && ResumePressed(keys)) pause.Toggle();
        if (keys.Consume(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (keys.Consume(KeyboardKey.F3)) overlay.ShowsFrameCounter = !overlay.ShowsFrameCounter;
        if (keys.Consume(KeyboardKey.M))
        {
            cues.Muted = !cues.Muted;
            overlay.Notify(cues.Muted ? "Sound off" : "Sound on");
        }
    }

    // The pause card is the paused window's one button: Enter, Space, the gamepad's south button or a click on it.
    private static bool ResumePressed(KeyPresses keys)
    {
        bool key = keys.Consume(KeyboardKey.Enter) | keys.Consume(KeyboardKey.KpEnter) | keys.Consume(KeyboardKey.Space);
        bool pad = Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        bool click = Raylib.IsMouseButtonReleased(MouseButton.Left) &&
            Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), Overlay.PauseCard(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        return key || pad || click;
    }

    /// <summary>Shrinks the window on a screen too low for it, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        int available = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()) - 40;
        if (available <= 0 || available >= DefaultHeight) return;
        int height = Math.Max(400, available);
        Raylib.SetWindowSize(height * DefaultWidth / DefaultHeight, height);
    }

    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing.</summary>
    private static bool SaveScreenshot(string path, TextWriter output, TextWriter error, bool verbose)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            error.WriteLine($"The screenshot could not be saved to {path}.");
            return false;
        }
        if (verbose) output.WriteLine($"screenshot: {path}");
        return true;
    }
}
