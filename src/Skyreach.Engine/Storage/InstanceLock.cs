using System.Globalization;

namespace Skyreach.Engine.Storage;

/// <summary>
/// The lock a running game holds on its data folder, so two instances never overwrite each other's saves: the file
/// "instance.lock" in the folder, opened exclusively (an advisory lock the system drops when the process ends, also
/// when it is killed); the owner's process id is kept beside it in "instance.pid" for the message a second instance
/// prints (the locked file itself cannot be read by another process).
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";
    public const string PidFileName = "instance.pid";

    FileStream? stream;

    InstanceLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another process holds it, with
    /// <paramref name="problem"/> saying so; also null, with the cause, when the lock file cannot be made at all.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? problem)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 64, FileOptions.None);
            try
            {
                SafeFile.WriteAllText(PidPath(path), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // only the message of a second instance needs it
            }
            problem = null;
            return new InstanceLock(fs, path);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = "the lock file " + path + " cannot be made: " + e.Message;
            return null;
        }
        catch (IOException e)
        {
            if (File.Exists(path) && OwnerOf(PidPath(path)) is { } owner)
                problem = "another Skyreach (process " + owner + ") is already using the data folder " + Path.GetDirectoryName(path);
            else if (File.Exists(path))
                problem = "another Skyreach is already using the data folder " + Path.GetDirectoryName(path) + " (" + e.Message + ")";
            else
                problem = "the lock file " + path + " cannot be made: " + e.Message;
            return null;
        }
    }

    static string PidPath(string lockPath) => Path.Combine(Path.GetDirectoryName(lockPath)!, PidFileName);

    static string? OwnerOf(string pidPath)
    {
        try
        {
            string text = System.Text.Encoding.ASCII.GetString(SafeFile.ReadRegularFile(pidPath, 64)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Releases the lock (the file stays; the next instance takes it over).</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
