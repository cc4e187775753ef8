using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// A small window of its own with a title, a message and an OK button, for the moments before or instead of
/// the game (a save that another game holds). It closes on OK, Enter, Escape or the close button.
/// </summary>
public static class NoticeDialog
{
    /// <summary>
    /// Shows the notice until the player closes it. With <paramref name="screenshotPath"/> the third frame is
    /// written there and the notice closes by itself. False when no window could be opened (no display).
    /// </summary>
    public static bool Show(string title, string message, string? screenshotPath = null, string? fontPath = null)
    {
        const int width = 640;
        const int height = 280;
        RaylibLog.Install();
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            return false;
        }

        RL.SetExitKey(KeyboardKey.Null);
        using var fonts = new FontLibrary(fontPath);
        try
        {
            fonts.Load();
            var lines = Wrap(fonts, message, 20f, width - 64);
            var button = new Rectangle(width - 152, height - 68, 120, 44);
            var frames = 0;
            while (!RL.WindowShouldClose())
            {
                frames++;
                var mouse = RL.GetMousePosition();
                var over = RL.CheckCollisionPointRec(mouse, button);
                if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.Escape)
                    || (over && RL.IsMouseButtonReleased(MouseButton.Left)))
                {
                    break;
                }

                RL.BeginDrawing();
                RL.ClearBackground(new RlColor(250, 244, 230, 255));
                RL.DrawRectangle(0, 0, width, 8, new RlColor(222, 84, 60, 255));
                fonts.Draw(Utf8(title), new Vector2(32, 28), 28f, new RlColor(60, 40, 30, 255));
                var y = 78f;
                foreach (var line in lines)
                {
                    fonts.Draw(Utf8(line), new Vector2(32, y), 20f, new RlColor(70, 60, 55, 255));
                    y += 28f;
                }

                RL.DrawRectangleRounded(button, 0.3f, 6, over ? new RlColor(240, 110, 80, 255) : new RlColor(222, 84, 60, 255));
                var okWidth = fonts.Measure("OK", 22f);
                fonts.Draw(Utf8("OK"), new Vector2(button.X + ((button.Width - okWidth) / 2f), button.Y + 9), 22f, RlColor.White);
                RL.EndDrawing();

                if (screenshotPath != null && frames == 3)
                {
                    var image = RL.LoadImageFromScreen();
                    RL.ExportImage(image, screenshotPath);
                    RL.UnloadImage(image);
                    break;
                }
            }
        }
        finally
        {
            fonts.Dispose();
            RL.CloseWindow();
        }

        return true;
    }

    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> pixels, at spaces (a long word keeps its own line).</summary>
    private static List<string> Wrap(FontLibrary fonts, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.Measure(candidate, size) > maxWidth)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return lines;
    }
}
