/*
 * Checks that SafeFile replaces files whole and sets damaged ones aside without losing them. The
 * tests work in a TempDataFolder and look at the directory afterwards, since leftovers matter as
 * much as the content. Temporary files carry the target's name, a process number and a counter,
 * which is how a later write finds stale ones.
 */
using System.Text.RegularExpressions;
using Skyreach.Engine.Storage;

namespace Skyreach.Engine.Tests.Storage;

public class SafeFileTests
{
    [Fact]
    public void Write_replaces_the_file_and_leaves_no_temporary_file()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("cat.txt");
        SafeFile.WriteAllText(path, "old");
        SafeFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["cat.txt"], folder.Files());
    }

    [Fact]
    public void Temporary_files_of_dead_processes_are_cleaned_up()
    {
        using var folder = new TempDataFolder();
        string stale = folder.File(".cat.txt.999999999-3.tmp"); // no such process
        string other = folder.File(".dog.txt.999999999-3.tmp"); // another file's leftover stays until that file is written
        File.WriteAllText(stale, "half a fi");
        File.WriteAllText(other, "half a fi");
        SafeFile.WriteAllText(folder.File("cat.txt"), "whole");
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_and_no_temporary_file()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("cat.txt");
        // Folder.Files() lists files and not directories, so the empty list at the end means that
        // the temporary file is gone, while the directory itself is checked separately.
        Directory.CreateDirectory(path); // something in the way that is not a file
        Assert.ThrowsAny<IOException>(() => SafeFile.WriteAllText(path, "new"));
        Assert.True(Directory.Exists(path));
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void Quarantine_moves_the_file_aside_with_a_time_stamp_and_never_overwrites()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("savedData.txt");
        File.WriteAllText(path, "first");
        string? a = SafeFile.Quarantine(path, "test");
        File.WriteAllText(path, "second");
        // Both calls can fall within the same second and get the same time stamp, so the second
        // name has to be made different. That is why only the first is matched against the exact
        // pattern.
        string? b = SafeFile.Quarantine(path, "test");

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.False(File.Exists(path));
        Assert.Matches(new Regex(@"^savedData\.txt\.corrupt-\d{8}-\d{6}$"), Path.GetFileName(a));
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
        Assert.Null(SafeFile.Quarantine(path));
    }
}
