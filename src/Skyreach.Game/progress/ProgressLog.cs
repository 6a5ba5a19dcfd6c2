namespace Skyreach.Game;

/// <summary>Temporary log sink for the progress code until the engine log lands.</summary>
internal static class ProgressLog
{
    public static void Info(string line) => Console.Error.WriteLine("[info] " + line);
    public static void Warn(string line) => Console.Error.WriteLine("[warn] " + line);
    public static void Error(string line) => Console.Error.WriteLine("[error] " + line);
}
