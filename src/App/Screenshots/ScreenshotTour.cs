using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Screenshots;

/// <summary>One picture of the tour: the window shown, the window size, the file.</summary>
public sealed record Shot(string Window, WindowSize Size, string Path)
{
    /// <summary>The file name of a picture: the window type and the size, "ShopWindow-768x1024.png".</summary>
    public static string FileName(string window, WindowSize size) => window + "-" + size + ".png";
}

/// <summary>
/// The screenshots command's script, run one step per frame inside the window's loop: for each window size it
/// resizes the window, waits for the layout to settle, shoots the main screen, then opens each window in turn
/// (as the game opens it), waits for its opening animation, shoots it and closes it again.
/// </summary>
public sealed class ScreenshotTour
{
    /// <summary>
    /// Seconds a window is given to finish its opening animation before its picture: the longest is the new-floor
    /// window's, whose OK button grows in 0.6 s after it opens and takes 0.3 s to do it.
    /// </summary>
    public const float OpenSettle = 1.1f;

    /// <summary>Seconds for a closing animation (and its mask) to finish.</summary>
    public const float CloseSettle = 0.5f;

    private readonly IReadOnlyList<WindowSize> _sizes;
    private readonly string _folder;
    private readonly Action<WindowSize> _resize;
    private readonly Action<string> _capture;
    private readonly IReadOnlyList<(string Name, Func<bool> Open)> _windows;
    private readonly IEnumerator<float> _script;
    private float _wait;

    public ScreenshotTour(IReadOnlyList<WindowSize> sizes, string folder, Action<WindowSize> resize, Action<string> capture, IReadOnlyList<(string Name, Func<bool> Open)>? windows = null)
    {
        _sizes = sizes;
        _folder = folder;
        _resize = resize;
        _capture = capture;
        _windows = windows ?? WindowShots.All;
        _script = Script().GetEnumerator();
    }

    /// <summary>The pictures asked for so far, in order.</summary>
    public List<Shot> Shots { get; } = [];

    /// <summary>Windows that could not be opened, with the size they were tried at.</summary>
    public List<string> Skipped { get; } = [];

    public bool Done { get; private set; }

    /// <summary>Total number of pictures the tour takes.</summary>
    public int PlannedShots => _sizes.Count * (_windows.Count + 1);

    /// <summary>Advances the script after a frame of <paramref name="dt"/> game seconds (scaled, as the animations run).</summary>
    public void Step(float dt)
    {
        if (Done)
        {
            return;
        }

        _wait -= dt;
        if (_wait > 0f)
        {
            return;
        }

        if (_script.MoveNext())
        {
            _wait = _script.Current;
        }
        else
        {
            Done = true;
        }
    }

    private IEnumerable<float> Script()
    {
        foreach (var size in _sizes)
        {
            _resize(size);

            // The window manager may take a few frames to grant the size.
            for (var tries = 0; tries < 120 && (Screen.width != size.Width || Screen.height != size.Height); tries++)
            {
                yield return 0f;
            }

            if (Screen.width != size.Width || Screen.height != size.Height)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "screenshots: the window is {0}x{1}, not {2}", Screen.width, Screen.height, size));
            }

            CloseOthers();
            yield return CloseSettle;
            Take(WindowShots.Main, size);
            yield return 0f;

            foreach (var (name, open) in _windows)
            {
                bool opened;
                try
                {
                    opened = open();
                }
                catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
                {
                    Log.Warning($"screenshots: opening {name} failed: {e.Message}");
                    opened = false;
                }

                if (!opened)
                {
                    Skipped.Add(name + " at " + size);
                    Log.Warning($"screenshots: {name} could not be opened at {size}; no picture");
                    CloseOthers();
                    continue;
                }

                yield return OpenSettle;
                Take(name, size);
                yield return 0f;
                CloseOthers();
                yield return CloseSettle;
            }
        }
    }

    private void Take(string window, WindowSize size)
    {
        var path = System.IO.Path.Combine(_folder, Shot.FileName(window, size));
        Shots.Add(new Shot(window, size, path));
        _capture(path);
    }

    private static void CloseOthers()
    {
        foreach (var name in WindowShots.OpenOthers())
        {
            WindowMgr.Instance.CloseWindow(name);
        }
    }
}
