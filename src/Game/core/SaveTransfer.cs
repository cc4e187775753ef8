namespace Bullseye.Game;

/// <summary>What one export, import or restore did: whether it worked and a line to show the player.</summary>
public readonly record struct SaveTransferResult(bool Ok, string Message);

/// <summary>
/// Copies of the save the settings window offers: export a copy, import one, restore a backup. The application
/// provides it; without one the buttons say that this build cannot do it.
/// </summary>
public interface ISaveTransfer
{
    /// <summary>The save file in use (shown to the player), or none for an in-memory save.</summary>
    string? SavePath { get; }

    /// <summary>Writes a copy of the save and says where.</summary>
    SaveTransferResult Export();

    /// <summary>Takes a save file in for the next start, after backing up the current one.</summary>
    SaveTransferResult Import();

    /// <summary>Puts the newest backup back for the next start, after backing up the current one.</summary>
    SaveTransferResult Restore();
}

/// <summary>The save transfer the running application provides.</summary>
public static class SaveTransfer
{
    public static ISaveTransfer? Current { get; set; }
}
