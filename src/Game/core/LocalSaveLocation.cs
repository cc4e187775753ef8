namespace Bullseye.Game;

/// <summary>Where the save file lives: the user's data folder, unless the command line says otherwise.</summary>
public static class SaveLocation
{
    public const string FolderName = "BullseyeWorks";

    public const string FileName = "save.db";

    /// <summary>The command-line option that names another save file.</summary>
    public const string SaveOption = "--save";

    /// <summary>
    /// The default save file: under $XDG_DATA_HOME when it is set to an absolute path, else under
    /// ~/.local/share (on Windows the local application data folder), in the folder "BullseyeWorks".
    /// </summary>
    public static string DefaultPath(Func<string, string?>? getEnvironment = null, string? homeFolder = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var xdg = getEnvironment("XDG_DATA_HOME");
        string dataHome;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            dataHome = xdg;
        }
        else if (OperatingSystem.IsWindows())
        {
            dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            var home = homeFolder ?? getEnvironment("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            dataHome = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(dataHome, FolderName, FileName);
    }

    /// <summary>The save file named by "--save PATH" (or "--save=PATH") in <paramref name="args"/>, else the default.</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?>? getEnvironment = null)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == SaveOption && i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]))
            {
                return args[i + 1];
            }

            if (a.StartsWith(SaveOption + "=", StringComparison.Ordinal) && a.Length > SaveOption.Length + 1)
            {
                return a[(SaveOption.Length + 1)..];
            }
        }

        return DefaultPath(getEnvironment);
    }
}
