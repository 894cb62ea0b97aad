using Raylib_cs;

// Opens a window of the game's size, draws one cleared frame, says so on standard output and closes. The console is
// opened on a thread of its own while the window opens, as the game does, so that the line comes as the frame is
// shown, not after the console's own set-up.
var console = Task.Factory.StartNew(static () => Console.Out, TaskCreationOptions.LongRunning);
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(480, 980, "Minimal window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
console.Result.WriteLine("first frame");
Raylib.CloseWindow();
