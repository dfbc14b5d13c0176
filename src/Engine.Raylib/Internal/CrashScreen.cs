using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// What the window shows once the game has stopped with an error: the host's own plain drawing,
/// since the game's scene and canvases may be what broke.
/// </summary>
internal static class CrashScreen
{
    /// <summary>Frames a bounded run (a set number of frames) shows the text before going on.</summary>
    private const int BoundedFrames = 30;

    public static void Show(string text, bool bounded)
    {
        try
        {
            // A frame that failed half-drawn may have left a target bound.
            RL.EndTextureMode();
            RL.EndMode3D();
            RL.SetTargetFPS(30);
            var lines = text.Split('\n');
            for (var frame = 0; !RL.WindowShouldClose(); frame++)
            {
                if (bounded && frame >= BoundedFrames) break;
                if (frame > 0 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) break;
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(38, 52, 74, 255));
                var width = RL.GetScreenWidth();
                var size = Math.Clamp(width / 48, 14, 28);
                var y = Math.Max(size, RL.GetScreenHeight() / 3 - lines.Length * size);
                foreach (var line in lines)
                {
                    // A long line (a path, an error's message) gets smaller rather than cut off.
                    var lineSize = size;
                    while (lineSize > 10 && RL.MeasureText(line, lineSize) > width - 2 * size) lineSize--;
                    var w = RL.MeasureText(line, lineSize);
                    RL.DrawText(line, Math.Max(size, (width - w) / 2), y, lineSize, new Raylib_cs.Color(240, 246, 252, 255));
                    y += size * 3 / 2;
                }
                RL.DrawText("Press any key or close the window.", size, RL.GetScreenHeight() - size * 2, size * 3 / 4, new Raylib_cs.Color(170, 190, 214, 255));
                RL.EndDrawing();
            }
        }
        catch (Exception e)
        {
            // The report is already written; a screen that cannot be drawn only loses the notice.
            Log.Warning("The crash notice could not be shown in the window: " + e.Message);
        }
    }
}
