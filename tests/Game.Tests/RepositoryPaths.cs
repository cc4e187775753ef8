namespace Bullseye.Game.Tests;

/// <summary>Paths inside the repository the tests run from (found by the solution file above the test folder).</summary>
internal static class RepositoryPaths
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BullseyeWorks.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (BullseyeWorks.slnx) was not found above the test folder.");
    }

    public static string Of(params string[] parts) => Path.Combine([Root(), .. parts]);
}
