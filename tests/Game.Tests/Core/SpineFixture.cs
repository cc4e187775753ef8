using Bullseye.Engine;

namespace Bullseye.Game.Tests.Core;

/// <summary>A fresh scene and no singletons before and after each test.</summary>
public abstract class SpineFixture : IDisposable
{
    protected SpineFixture()
    {
        SingletonRegistry.ResetAllForTests();
        Host = new GameHost();
    }

    protected GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        SingletonRegistry.ResetAllForTests();
        GC.SuppressFinalize(this);
    }
}
