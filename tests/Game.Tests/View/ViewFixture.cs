using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.View;

/// <summary>
/// A fresh scene for one view test: no singletons, a headless host on a 540 × 960 screen with frames of
/// <see cref="Dt"/> seconds, a seeded random source, its own resource registry and a log capture; all undone afterwards.
/// </summary>
public abstract class ViewFixture : IDisposable
{
    protected const float Dt = 0.01f;

    private readonly IRandomSource _random = GameRandom.Current;

    protected ViewFixture()
    {
        SingletonRegistry.ResetAllForTests();
        Resources.ClearProviders();
        Resources.AddProvider(Registry);
        GameRandom.Current = new SeededRandom(4242);
        Host = new GameHost(540, 960) { FrameTime = Dt };
        Logs = Log.Capture();
    }

    protected GameHost Host { get; }

    protected ResourceRegistry Registry { get; } = new();

    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Canvas.defaultWorldCamera = null;
        Input.Reset();
        Resources.ClearProviders();
        SingletonRegistry.ResetAllForTests();
        GameRandom.Current = _random;
        Time.timeScale = 1f;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames of <see cref="Dt"/> covering <paramref name="seconds"/>.</summary>
    protected void Run(float seconds) => Host.Advance(seconds);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A screen canvas of constant pixel size named "UI" (canvas units are pixels).</summary>
    protected static Canvas MakeCanvas()
    {
        var canvas = GameObject.CreateUI("UI").AddComponent<Canvas>();
        canvas.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>A UI object under <paramref name="parent"/> of <paramref name="size"/> pixels centred at <paramref name="center"/>, with an image.</summary>
    protected static GameObject MakeImage(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        go.AddComponent<Image>();
        return go;
    }
}
