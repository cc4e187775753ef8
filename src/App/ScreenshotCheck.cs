/*
 * Loads a written screenshot back from disk and samples its pixels, returning 0 if it holds at
 * least two colours and 3 if it is missing, unreadable or uniform.
 */
using Bullseye.Engine;
using Raylib_cs;

namespace Bullseye.App;

/// <summary>Fails a screenshot run whose picture is missing or a single colour.</summary>
internal static class ScreenshotCheck
{
    public static unsafe int Verify(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("screenshot was not written: " + path);
            return 3;
        }

        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Error("screenshot cannot be read: " + path);
                return 3;
            }

            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<uint>();
            var count = image.Width * image.Height;
            // Looks at every seventh pixel in row order and stops early at 4096 colours, which
            // bounds the set; two would be enough to pass.
            for (var i = 0; i < count && distinct.Count < 4096; i += 7)
            {
                var c = colours[i];
                // Packs the channels into one key without alpha, so pixels differing only in
                // transparency count as one colour: (1, 2, 0) gives 513.
                distinct.Add((uint)(c.R | (c.G << 8) | (c.B << 16)));
            }

            Raylib.UnloadImageColors(colours);
            Log.Info($"screenshot {path}: {image.Width}x{image.Height}, {distinct.Count} colours sampled");
            if (distinct.Count < 2)
            {
                Log.Error("screenshot is blank (a single colour): " + path);
                return 3;
            }

            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
