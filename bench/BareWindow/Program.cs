using Raylib_cs;

// opens a window as the game does (resizable, warnings only), draws one frame with a line of text and closes
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.DrawText("one frame", 20, 20, 20, Color.White);
Raylib.EndDrawing();
Raylib.CloseWindow();
