/*
 * Redirects both console streams into memory, writes one line of each level and checks where it
 * arrives, once quiet and once verbose. The console streams and the log switches are process-wide,
 * so they are saved when the test instance is built and put back in Dispose.
 */
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Core;

/// <summary>The console carries warnings and errors (everything with --verbose); the log file keeps every line.</summary>
[Collection("Console")]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// A new name per instance, so no earlier run's file can satisfy the checks.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyreach-log-" + Guid.NewGuid().ToString("N"));
    readonly TextWriter oldOut = Console.Out, oldErr = Console.Error;
    readonly bool oldEcho = Log.EchoToConsole, oldVerbose = Log.Verbose;

    public void Dispose()
    {
        // The file is closed first, since an open file can block deleting its folder.
        Log.CloseFile();
        Console.SetOut(oldOut);
        Console.SetError(oldErr);
        Log.EchoToConsole = oldEcho;
        Log.Verbose = oldVerbose;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Warnings_and_errors_reach_the_console_information_only_when_verbose_and_the_file_keeps_all(bool verbose)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        Log.Verbose = verbose;
        Log.OpenFile(folder, echoToConsole: true);
        Log.Info("<color=#005aff> ============== Cell: X , parame: y ============ </color>");
        Log.Warn("a warning line");
        Log.Error("an error line");
        // Closed before reading, so that every line is on disk and the file can be opened.
        Log.CloseFile();

        Assert.Contains("a warning line", errors.ToString());
        Assert.Contains("an error line", errors.ToString());
        // One comparison covers both cases: the information line must be present when verbose and
        // absent when not.
        Assert.Equal(verbose, output.ToString().Contains("Cell: X", StringComparison.Ordinal));
        string file = File.ReadAllText(Path.Combine(folder, "skyreach.log"));
        Assert.Contains("Cell: X", file);
        Assert.Contains("a warning line", file);
        Assert.Contains("an error line", file);
    }
}
