namespace Minijuegos.Engine.Tests;

/// <summary>The folders a world uses come from its options: the application's names, never one the engine knows.</summary>
public sealed class WorldFoldersTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "engine-folders-" + Guid.NewGuid().ToString("N"));

    public WorldFoldersTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    // A name no other test uses, so its variables are this test's alone while tests run side by side.
    private static AppNames Unique(string stem) => new(stem + Guid.NewGuid().ToString("N"));

    private static World Quiet(AppNames? app, string? dataPath = null) =>
        new(new WorldOptions { App = app, PersistentDataPath = dataPath, Log = new ListSink(), Diagnostics = new ListSink() });

    [Fact]
    public void Worlds_of_two_applications_use_each_its_own_variables_folders_and_lock_file()
    {
        var first = Unique("Uno");
        var second = Unique("Dos");
        var firstData = Path.Combine(root, "first");
        var secondData = Path.Combine(root, "second");
        Environment.SetEnvironmentVariable(first.DataDirVariable, firstData);
        Environment.SetEnvironmentVariable(second.DataDirVariable, secondData);
        Environment.SetEnvironmentVariable(first.CacheDirVariable, Path.Combine(root, "cache"));
        try
        {
            using var a = Quiet(first);
            using var b = Quiet(second);
            Assert.Equal(firstData, a.Folders.PersistentData);
            Assert.Equal(secondData, b.Folders.PersistentData);
            Assert.Equal([first.FileName + ".lock"], Directory.GetFiles(firstData).Select(Path.GetFileName));
            Assert.Equal([second.FileName + ".lock"], Directory.GetFiles(secondData).Select(Path.GetFileName));
            Assert.False(a.Folders.HeldElsewhere);
            Assert.Equal(Path.Combine(root, "cache"), DefaultFolders.Cache(first));
            // Unset, the cache is the application's own folder in the user's cache, named after it.
            Assert.Equal(second.FileName, Path.GetFileName(DefaultFolders.Cache(second)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(first.DataDirVariable, null);
            Environment.SetEnvironmentVariable(second.DataDirVariable, null);
            Environment.SetEnvironmentVariable(first.CacheDirVariable, null);
        }
    }

    [Fact]
    public void A_world_naming_neither_a_folder_nor_an_application_refuses_to_guess_one()
    {
        using var world = Quiet(null);
        var ex = Assert.Throws<InvalidOperationException>(() => world.Folders.PersistentData);
        Assert.Equal("the world has no persistent-data folder: its options name neither PersistentDataPath nor App", ex.Message);
        // Given a folder, it works and locks it under a name of no application.
        using var given = Quiet(null, Path.Combine(root, "given"));
        Assert.True(File.Exists(Path.Combine(given.Folders.PersistentData, WorldFolders.UnnamedLockFileName)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Mini juegos")]
    [InlineData("../Minijuegos")]
    [InlineData("Miñijuegos")]
    public void An_application_name_that_cannot_make_a_folder_and_a_variable_is_refused(string name)
    {
        var ex = Assert.Throws<ArgumentException>(() => new AppNames(name));
        Assert.StartsWith($"an application name is ASCII letters and digits, not '{name}'", ex.Message);
    }
}
