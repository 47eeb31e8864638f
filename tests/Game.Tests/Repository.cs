namespace Minijuegos.Game.Tests;

/// <summary>Finds the repository the tests were built from, for documents kept outside the content folder.</summary>
internal static class Repository
{
    /// <summary>The nearest folder above the test assembly that holds the solution file.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Minijuegos.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("no Minijuegos.slnx above " + AppContext.BaseDirectory);
        }
    }
}
