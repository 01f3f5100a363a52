namespace Vartelo.Engine;

/// <summary>
/// Finds the game's read-only data/ folder: beside the executable in an installed game, or at the
/// repository root (the folder holding data/ and Vartelo.sln) when run from a build or a test.
/// </summary>
internal static class DataFolderLocator
{
    public const string DataFolderName = "data";
    private const string SolutionFile = "Vartelo.sln";

    public static string Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string Find(string baseDirectory, string currentDirectory)
    {
        var beside = Path.Combine(baseDirectory, DataFolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }

        var found = FindRepositoryData(currentDirectory) ?? FindRepositoryData(baseDirectory);
        if (found != null)
        {
            return found;
        }

        Log.Error($"no {DataFolderName}/ folder beside {baseDirectory} nor above {currentDirectory}; game data will be missing");
        return Path.GetFullPath(beside);
    }

    private static string? FindRepositoryData(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, DataFolderName);
            if (Directory.Exists(data) && File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                return data;
            }
        }

        return null;
    }
}
