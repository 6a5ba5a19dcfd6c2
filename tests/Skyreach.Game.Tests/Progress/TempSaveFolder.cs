using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

/// <summary>A fresh data folder for one test: empty preference store, no catalogue files, no pending notices.</summary>
public sealed class TempSaveFolder : IDisposable
{
    public string Path { get; }

    /// <param name="inMemory">Use a folder on a memory file system when there is one (/dev/shm), for tests that
    /// create and delete thousands of files.</param>
    public TempSaveFolder(bool inMemory = false)
    {
        string parent = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        Path = System.IO.Path.Combine(parent, "skyreach-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
        Prefs.Reset();
        SaveNotices.TakeAll();
    }

    public string File(string name) => System.IO.Path.Combine(Path, name.TrimStart('/'));

    public byte[] Bytes(string name) => System.IO.File.ReadAllBytes(File(name));

    public string Text(string name) => System.IO.File.ReadAllText(File(name));

    public void Write(string name, byte[] bytes) => System.IO.File.WriteAllBytes(File(name), bytes);

    public void Write(string name, string text) => System.IO.File.WriteAllText(File(name), text);

    /// <summary>Names of the files whose name starts with <paramref name="prefix"/>.</summary>
    public string[] FilesStartingWith(string prefix) =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!)
                 .Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Deletes every file of the folder (the preference store in memory is dropped too).</summary>
    public void Clear()
    {
        Prefs.Reset();
        foreach (string f in Directory.GetFiles(Path)) System.IO.File.Delete(f);
    }

    public void Dispose()
    {
        Prefs.Reset();
        SaveNotices.TakeAll();
        DataFolder.Override(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyreach-test-closed"));
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Turns the disk flush of safe writes off for tests that write thousands of files (renames stay atomic).</summary>
public sealed class NoDiskFlush : IDisposable
{
    readonly bool old = SafeFile.FlushToDisk;

    public NoDiskFlush() => SafeFile.FlushToDisk = false;

    public void Dispose() => SafeFile.FlushToDisk = old;
}
