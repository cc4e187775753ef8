using Bullseye.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bullseye.App.Screenshots;

/// <summary>
/// One picture of all the others: a row per window, a column per window size, each cell the shot scaled to a
/// common height, with the window names down the left and the sizes across the top. Built with raylib's image
/// functions, so it needs an open window (the labels use the built-in font).
/// </summary>
public static class ContactSheet
{
    public const int ThumbHeight = 240;
    private const int Gap = 12;
    private const int LabelWidth = 280;
    private const int HeaderHeight = 40;
    private const int FontSize = 20;

    /// <summary>Cell widths per size and the sheet's size for <paramref name="rows"/> rows.</summary>
    public static (int[] CellWidths, int Width, int Height) Measure(IReadOnlyList<WindowSize> sizes, int rows)
    {
        var widths = sizes.Select(static s => (int)Math.Ceiling(ThumbHeight * (double)s.Width / s.Height)).ToArray();
        var width = LabelWidth + widths.Sum() + (Gap * (widths.Length + 1));
        var height = HeaderHeight + (rows * (ThumbHeight + Gap)) + Gap;
        return (widths, width, height);
    }

    /// <summary>Writes the sheet of <paramref name="shots"/> to <paramref name="path"/>; false (logged) when it could not.</summary>
    public static unsafe bool Write(IReadOnlyList<Shot> shots, IReadOnlyList<WindowSize> sizes, string path)
    {
        var rows = shots.Select(static s => s.Window).Distinct().ToList();
        var (cellWidths, width, height) = Measure(sizes, rows.Count);
        var sheet = Raylib.GenImageColor(width, height, new Color(24, 26, 38, 255));
        try
        {
            var x = LabelWidth + Gap;
            for (var c = 0; c < sizes.Count; c++)
            {
                Raylib.ImageDrawText(ref sheet, sizes[c].ToString(), x, 12, FontSize, Color.RayWhite);
                x += cellWidths[c] + Gap;
            }

            for (var r = 0; r < rows.Count; r++)
            {
                var y = HeaderHeight + (r * (ThumbHeight + Gap));
                Raylib.ImageDrawText(ref sheet, rows[r], Gap, y + (ThumbHeight / 2) - (FontSize / 2), FontSize, Color.RayWhite);
                x = LabelWidth + Gap;
                for (var c = 0; c < sizes.Count; c++)
                {
                    var shot = shots.FirstOrDefault(s => s.Window == rows[r] && s.Size == sizes[c]);
                    if (shot != null && File.Exists(shot.Path))
                    {
                        var image = Raylib.LoadImage(shot.Path);
                        if (image.Data != null && image.Width > 0 && image.Height > 0)
                        {
                            var tw = (int)Math.Round(ThumbHeight * (double)image.Width / image.Height);
                            Raylib.ImageResize(ref image, tw, ThumbHeight);
                            Raylib.ImageDraw(ref sheet, image, new Rectangle(0, 0, tw, ThumbHeight), new Rectangle(x + ((cellWidths[c] - tw) / 2), y, tw, ThumbHeight), Color.White);
                        }

                        Raylib.UnloadImage(image);
                    }
                    else
                    {
                        Raylib.ImageDrawRectangle(ref sheet, x, y, cellWidths[c], ThumbHeight, new Color(48, 50, 64, 255));
                        Raylib.ImageDrawText(ref sheet, "no picture", x + 10, y + 10, FontSize, Color.Gray);
                    }

                    x += cellWidths[c] + Gap;
                }
            }

            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib.ExportImage(sheet, path))
            {
                Log.Error($"The contact sheet could not be written to \"{path}\".");
                return false;
            }

            Log.Info($"Contact sheet of {shots.Count} pictures ({width}x{height}) saved to {Path.GetFullPath(path)}");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }
}
