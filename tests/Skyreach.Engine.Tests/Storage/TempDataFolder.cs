/*
 * Gives a test its own data directory by redirecting the static DataFolder and resetting Prefs,
 * which loads lazily and so reads from the new place. Dispose undoes this in turn and ignores an
 * IOException while deleting.
 */
using Skyreach.Engine.Storage;

namespace Skyreach.Engine.Tests.Storage;

/// <summary>A fresh data folder under the system temp folder for one test; the preference store starts empty.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Hides System.IO.Path inside this class, hence the fully qualified calls.
    /// </summary>
    public string Path { get; }

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyreach-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
        Prefs.Reset();
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Prefs.Reset();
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
