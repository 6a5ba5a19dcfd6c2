using System.Runtime.InteropServices;

namespace Skyreach.Engine.Storage;

/// <summary>
/// A save file the game will not read or write for a reason other than damage: a folder, a pipe or a device in its
/// place, or a file far too large to be a save. The file is left exactly as it is.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException() { }
    public UnusableFileException(string message) : base(message) { }
    public UnusableFileException(string message, Exception inner) : base(message, inner) { }

    public UnusableFileException(string path, string reason) : base(path + ": " + reason)
    {
        FilePath = path;
        Reason = reason;
    }

    public string? FilePath { get; }

    /// <summary>Why, as a short phrase ("it is a folder, not a file").</summary>
    public string? Reason { get; }
}

/// <summary>
/// The kind of a file system entry (plain file, pipe, device...), which .NET does not report: on Linux it asks
/// statx, whose result layout is the same on every architecture. Null where that is not available.
/// </summary>
public static partial class FileType
{
    public enum Kind { Regular, Directory, Pipe, CharacterDevice, BlockDevice, Socket, SymbolicLink, Other }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    static bool unavailable;

    /// <summary>The kind of <paramref name="path"/> (symbolic links followed), or null when it cannot be told.</summary>
    public static unsafe Kind? Of(string path)
    {
        if (unavailable || !OperatingSystem.IsLinux()) return null;
        byte* buffer = stackalloc byte[256];
        new Span<byte>(buffer, 256).Clear();
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            return null;
        }
        int mode = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Pipe,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            0xA000 => Kind.SymbolicLink,
            _ => Kind.Other,
        };
    }

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Pipe => "a named pipe",
        Kind.CharacterDevice or Kind.BlockDevice => "a device",
        Kind.Socket => "a socket",
        _ => "a special file",
    };
}
