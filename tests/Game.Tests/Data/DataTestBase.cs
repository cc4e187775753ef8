using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Data;

/// <summary>Fresh scene, singletons, resources and row maps for every test; log lines are captured.</summary>
public abstract class DataTestBase : IDisposable
{
    protected DataTestBase()
    {
        ResetStatics();
        Resources.AddProvider(Registry);
        Logs = Log.Capture();
    }

    protected ResourceRegistry Registry { get; } = new();

    protected LogCapture Logs { get; }

    /// <summary>Registers "refdata/" + <paramref name="name"/> as a text resource made of <paramref name="lines"/> joined by line feeds.</summary>
    protected void AddTable(string name, params string[] lines)
    {
        var text = string.Join("\n", lines);
        Registry.Register("refdata/" + name, () => new TextAsset(name, text));
    }

    public void Dispose()
    {
        Logs.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        World.Reset();
        SingletonRegistry.ResetAllForTests();
        Resources.ClearProviders();
        RefDataMgr.ClearAllForTests();
    }
}
