using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hueline.Engine;

/// <summary>
/// The two things .NET does not offer on Linux and macOS: a file's type before it is opened (a
/// named pipe blocks the open itself), and a true append (.NET's append mode writes at an offset
/// it tracks, so two writers of one file overwrite each other's lines).
/// </summary>
internal static class UnixFiles
{
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28;
    const int MacModeOffset = 4;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int DirectoryType = 0x4000;
    const int PipeType = 0x1000;
    const int CharDeviceType = 0x2000;
    const int BlockDeviceType = 0x6000;
    const int SocketType = 0xC000;
    const int LinuxWriteOnly = 0x1, LinuxCreate = 0x40, LinuxAppend = 0x400, LinuxNonBlocking = 0x800, LinuxCloseOnExec = 0x80000;

    [DllImport("libc.so.6", EntryPoint = "statx")]
    static extern int LinuxStatx(int directory, byte[] path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    static extern int LinuxOpen(byte[] path, int flags, int mode);

    [DllImport("/usr/lib/libSystem.dylib", EntryPoint = "stat")]
    static extern int MacStat(byte[] path, [Out] byte[] buffer);

    static byte[] NativePath(string path) => Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");

    /// <summary>What kind of thing is at the path when it is not a plain file ("a named pipe", "a device"...); null for a plain file or when the kind cannot be told here.</summary>
    /// <remarks>Follows links, so a link to /dev/zero is a device. One system call.</remarks>
    public static string? NotRegular(string path)
    {
        int? mode = Mode(path);
        if (mode is not int m)
            return null;
        return (m & TypeMask) switch
        {
            RegularType => null,
            DirectoryType => "a folder",
            PipeType => "a named pipe",
            CharDeviceType or BlockDeviceType => "a device",
            SocketType => "a socket",
            _ => "not a plain file",
        };
    }

    static int? Mode(string path)
    {
        try
        {
            var buffer = new byte[256];
            if (OperatingSystem.IsLinux())
                return LinuxStatx(AtCurrentDirectory, NativePath(path), 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, StatxModeOffset) : null;
            if (OperatingSystem.IsMacOS())
                return MacStat(NativePath(path), buffer) == 0 ? BitConverter.ToUInt16(buffer, MacModeOffset) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the size bound still holds the read.
        }
        return null;
    }

    /// <summary>On Linux, a stream whose every write lands at the file's end, whoever else writes it; null elsewhere.</summary>
    public static FileStream? OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        int fd;
        try
        {
            fd = LinuxOpen(NativePath(path), LinuxWriteOnly | LinuxCreate | LinuxAppend | LinuxNonBlocking | LinuxCloseOnExec, Convert.ToInt32("666", 8));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                2 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
                // A named pipe with no reader: writing would wait for one.
                6 => new IOException($"'{path}' is a named pipe, not a file."),
                21 => new UnauthorizedAccessException($"'{path}' is a folder, not a file."),
                28 => new IOException($"No space left on device : '{path}'"),
                30 => new UnauthorizedAccessException($"'{path}' is on a read-only file system."),
                _ => new IOException($"'{path}' cannot be opened for appending (error {errno})."),
            };
        }
        // Non-blocking only so that a named pipe cannot hold the open; a plain file ignores it.
        // On Linux a positioned write to a file opened for appending still lands at its end.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }
}
