using Bullseye.Engine;
using Bullseye.Game;
using Microsoft.Data.Sqlite;

namespace Bullseye.Game.Tests;

/// <summary>
/// Fresh process-wide state for store, settings and sound tests: no open save, no singletons, an empty scene,
/// no resource providers, a silent recording audio device, counting haptics, and a temp folder of its own.
/// </summary>
public sealed class SaveTestScope : IDisposable
{
    private readonly IClock _clock = Clock.Current;
    private readonly int _busyTimeout = LocalSaveStore.BusyTimeoutSeconds;

    public SaveTestScope()
    {
        ResetShared();
        Folder = Path.Combine(Path.GetTempPath(), "bw-save-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Sound = new NullAudioDevice();
        Audio.Device = Sound;
        Pulses = new DesktopHaptics();
        Haptics.Current = Pulses;
        Logs = Log.Capture();
    }

    public string Folder { get; }

    /// <summary>The recording audio device: every clip played, by name.</summary>
    public NullAudioDevice Sound { get; }

    public DesktopHaptics Pulses { get; }

    public LogCapture Logs { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Every save-related file in the folder (main files and their companions), by name.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Reads a save file's table with a connection of its own (a second look, outside the game's store).</summary>
    public static Dictionary<string, (long Kind, object? Value)> ReadRaw(string file)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM kv;";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, (long, object?)>(StringComparer.Ordinal);
        while (r.Read())
        {
            rows[r.GetString(0)] = (r.GetInt64(1), r.IsDBNull(2) ? null : r.GetValue(2));
        }

        return rows;
    }

    public static string Pragma(string file, string pragma)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA " + pragma + ";";
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    public void Dispose()
    {
        Logs.Dispose();
        ResetShared();
        Clock.Current = _clock;
        LocalSaveStore.BusyTimeoutSeconds = _busyTimeout;
        LocalSaveStore.ReadOnlyReasonOverride = null;
        Haptics.Current = new DesktopHaptics();
        Audio.Device = new NullAudioDevice();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    private static void ResetShared()
    {
        LocalSave.Close();
        SingletonRegistry.ResetAllForTests();
        World.Reset();
        Resources.ClearProviders();
    }
}
