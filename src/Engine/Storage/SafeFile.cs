using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Storytown.Engine;

/// <summary>
/// Reads a small file only when it is a regular file: a FIFO, device or socket planted in its
/// place is reported, never waited on (the open does not block), and nothing past the size limit
/// is read (a link to an endless device costs nothing).
/// </summary>
internal static class SafeFile
{
    public readonly record struct Result(byte[]? bytes, string? notRegular, bool tooBig);

    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 1, STATX_SIZE = 0x200;
    const int ENOENT = 2, ENXIO = 6, EACCES = 13, EPERM = 1, ELOOP = 40, ENOTDIR = 20;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)] static extern int SysOpen(string path, int flags);
    [DllImport("libc", EntryPoint = "close", SetLastError = true)] static extern int SysClose(int fd);
    // statx's buffer has one layout on every Linux architecture, unlike struct stat
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)] static extern int SysStatx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    /// <summary>Whether the name is a plain file itself (a link, FIFO, device or socket is not).</summary>
    public static bool IsPlainFile(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists || info.LinkTarget != null) return false;
        if (!OperatingSystem.IsLinux()) return true;
        var st = new byte[256];
        try { return SysStatx(-100, file, 0x100, STATX_TYPE, st) == 0 && (BitConverter.ToUInt16(st, 28) & 0xF000) == 0x8000; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    public static Result ReadRegular(string file, int maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return ReadPortable(file, maxBytes);
        int fd;
        try { fd = SysOpen(file, O_RDONLY | O_NONBLOCK | O_CLOEXEC); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return ReadPortable(file, maxBytes); }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT or ENOTDIR => throw new FileNotFoundException("no file", file),
                ENXIO => new Result(null, "a socket is in its place", false),
                ELOOP => throw new IOException("its link leads round in a loop"),
                EACCES or EPERM => throw new UnauthorizedAccessException("no permission to read it"),
                _ => throw new IOException($"it cannot be opened (error {errno})"),
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var st = new byte[256];
        int rc;
        try { rc = SysStatx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, st); }
        catch (EntryPointNotFoundException) { rc = -1; }
        if (rc == 0)
        {
            int type = BitConverter.ToUInt16(st, 28) & 0xF000;
            string? what = type switch
            {
                0x8000 => null,
                0x1000 => "a FIFO is in its place",
                0x2000 or 0x6000 => "a device is in its place",
                0xC000 => "a socket is in its place",
                0x4000 => "a folder is in its place",
                _ => "something other than a file is in its place",
            };
            if (what != null) return new Result(null, what, false);
            if ((long)BitConverter.ToUInt64(st, 40) > maxBytes) return new Result(null, null, true);
        }
        using var fs = new FileStream(handle, FileAccess.Read, 1);
        return ReadCapped(fs, maxBytes);
    }

    static Result ReadPortable(string file, int maxBytes)
    {
        var info = new FileInfo(file);
        if (!info.Exists) throw new FileNotFoundException("no file", file);
        if (info.Length > maxBytes) return new Result(null, null, true);
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        return ReadCapped(fs, maxBytes);
    }

    static Result ReadCapped(Stream s, int maxBytes)
    {
        // the size seen before may have grown since: read one past the limit to know
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var ms = new MemoryStream();
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > maxBytes) return new Result(null, null, true);
        }
        return new Result(ms.ToArray(), null, false);
    }
}
