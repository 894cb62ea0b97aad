using Raylib_cs;

// Opens a window of the game's size, draws one cleared frame, says so on standard output and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(480, 980, "Minimal window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.WriteLine("first frame");
Raylib.CloseWindow();
