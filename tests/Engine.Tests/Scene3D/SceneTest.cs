/*
 * Gives derived tests a known starting point and shared helpers. The constructor resets the global
 * World, Input, random source and screen size, and Dispose puts them back. World, Input, Screen
 * and GameRandom.Current are static, so what one test leaves in them would reach the next. Derived
 * tests build their scene, then call Frames or Render for a render list and Near for tolerant
 * comparison.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

/// <summary>A fresh scene, a seeded random source and a 540 × 960 screen for each test; all restored afterwards.</summary>
public abstract class SceneTest : IDisposable
{
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body installs the
    /// seeded source, so Dispose can restore the earlier one.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Current;

    protected SceneTest()
    {
        World.Reset();
        Input.Reset();
        GameRandom.Current = new SeededRandom(12345);
        Screen.width = 540;
        Screen.height = 960;
        Effects3D.Install();
    }

    public virtual void Dispose()
    {
        World.Reset();
        GameRandom.Current = _random;
        Screen.width = 540;
        Screen.height = 960;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds, then builds a render list.</summary>
    protected static RenderList Frames(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(dt);
        }

        var list = new RenderList();
        Rendering.Build(list);
        return list;
    }

    protected static RenderList Render()
    {
        var list = new RenderList();
        Rendering.Build(list);
        return list;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
