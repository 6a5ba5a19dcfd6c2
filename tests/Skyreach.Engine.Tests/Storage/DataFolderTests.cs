/*
 * Checks that DataFolder keeps paths inside its folder, handles whole files and picks its default
 * location from the environment. Most tests open a TempDataFolder first, which serves as the root
 * that DataFolder resolves against, and compare with the real path from its File method. The last
 * test needs no folder, but changes environment variables shared by the whole process and has to
 * put them back.
 */
using Skyreach.Engine.Storage;

namespace Skyreach.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/savedData.txt", "savedData.txt")]
    [InlineData("savedData.txt", "savedData.txt")]
    [InlineData("/sub/a.json", "sub/a.json")]
    [InlineData("sub/../b.txt", "b.txt")]
    public void Paths_are_relative_to_the_folder(string given, string expected)
    {
        using var folder = new TempDataFolder();
        // A leading slash means the data folder and not the root of the disk, and inner ".." parts
        // are collapsed before the comparison.
        Assert.Equal(folder.File(expected), DataFolder.Resolve(given));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("bad\0name")]
    public void Paths_leaving_the_folder_are_refused(string given)
    {
        using var folder = new TempDataFolder();
        // What counts is where the path ends: "a/../../outside.txt" starts inside but climbs one
        // level too far. An empty path and "/" name the folder itself, which is no file.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(given));
        Assert.Throws<ArgumentException>(() => DataFolder.WriteAllText(given, "x"));
    }

    [Fact]
    public void Whole_file_read_write_exists_and_delete()
    {
        using var folder = new TempDataFolder();
        Assert.False(DataFolder.Exists("/a.txt"));
        DataFolder.WriteAllText("/a.txt", "héllo 飞机");
        Assert.True(DataFolder.Exists("/a.txt"));
        Assert.Equal("héllo 飞机", DataFolder.ReadAllText("/a.txt"));
        DataFolder.WriteAllText("/a.txt", "second");
        Assert.Equal("second", DataFolder.ReadAllText("/a.txt"));
        DataFolder.Delete("/a.txt");
        // Deleting a file that is already gone must pass silently, whereas reading it below must
        // throw.
        DataFolder.Delete("/a.txt");
        Assert.False(DataFolder.Exists("/a.txt"));
        Assert.Throws<FileNotFoundException>(() => DataFolder.ReadAllText("/a.txt"));
    }

    [Fact]
    public void Write_creates_a_missing_folder()
    {
        using var folder = new TempDataFolder();
        // This call removes only empty folders, so it has to come before the first write. The
        // write then has to create both the root and "deep".
        Directory.Delete(folder.Path);
        DataFolder.WriteAllText("/deep/b.txt", "x");
        Assert.Equal("x", File.ReadAllText(folder.File("deep/b.txt")));
    }

    [Theory]
    [InlineData("/xdg/data", "/home/pilot", "/xdg/data/skyreach")]
    [InlineData(null, "/home/pilot", "/home/pilot/.local/share/skyreach")]
    [InlineData("", "/home/pilot", "/home/pilot/.local/share/skyreach")]
    [InlineData("relative/dir", "/home/pilot", "/home/pilot/.local/share/skyreach")]
    public void Default_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // A null value removes the variable, so that row tests an unset XDG_DATA_HOME. Only an
            // absolute path is honoured; otherwise the location is built from HOME.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, DataFolder.DefaultRoot());
        }
        finally
        {
            // Restored in finally, so a failed assertion does not leave the changed values to
            // later tests. A variable that was unset before is removed again by its null.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
