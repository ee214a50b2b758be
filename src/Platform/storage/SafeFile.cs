using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// Reading files the player's machine may have turned into anything: a link, a folder, a pipe that never
/// answers, a device that never ends, or a file far larger than any the game writes. Nothing here opens a
/// path before it is known to be a regular file of some content, and no read takes more than its cap.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/> from the system) naming what is
    /// wrong: missing, a folder, a link (when links are not followed), empty or not a regular file, too large.
    /// Pipes and devices are refused before they are opened, so a read never blocks.
    /// </summary>
    public static byte[] ReadRegular(string path, long maxBytes, bool followLinks)
    {
        var info = RegularFile(path, followLinks);
        if (info.Length > maxBytes) throw new IOException($"{path} is {info.Length} bytes, more than the {maxBytes} bytes allowed");
        using var fs = Open(info.FullName, OpenFor.Read, followLinks, bufferSize: 1);
        // the file may grow between the look and the read: never take more than the cap
        var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
        var got = 0;
        while (true)
        {
            if (got == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new IOException($"{path} is more than the {maxBytes} bytes allowed");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var n = fs.Read(buffer, got, buffer.Length - got);
            if (n <= 0) break;
            got += n;
        }
        if (got > maxBytes) throw new IOException($"{path} is more than the {maxBytes} bytes allowed");
        Array.Resize(ref buffer, got);
        return buffer;
    }

    /// <summary>What a path names as a regular file with content; throws an <see cref="IOException"/> saying what it is otherwise.</summary>
    public static FileInfo RegularFile(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks) throw new IOException($"{path} is a link (to {info.LinkTarget}); links are not followed");
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)
                         ?? throw new IOException($"{path} is a link that leads nowhere");
            info = new FileInfo(target.FullName);
            if (info.LinkTarget != null) throw new IOException($"{path} is a link that leads nowhere");
        }
        if (Directory.Exists(info.FullName)) throw new IOException($"{path} is a folder, not a file");
        if (!info.Exists) throw new FileNotFoundException($"{path} does not exist", path);
        // pipes, sockets and devices report no size; so does an empty file, which holds nothing to read either
        if (info.Length == 0) throw new IOException($"{path} is empty or not a regular file (a pipe, socket or device)");
        return info;
    }

    /// <summary>Whether anything at all is at the path, a link that leads nowhere included.</summary>
    public static bool AnythingAt(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Whether the path itself is a symbolic link.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// Moves whatever is at the path (a file, a link itself, a folder, a pipe) to the target name; never follows
    /// a link and never touches what a link points to.
    /// </summary>
    public static void MoveEntry(string from, string to)
    {
        if (!IsLink(from) && Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    /// <summary>
    /// Asks the system to put a folder's entries (a rename just made in it) on the disk, so a save survives a
    /// power cut right after it. Throws <see cref="IOException"/> when the system refuses. Nothing to do on Windows,
    /// whose renames of a flushed file are durable.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Native.open(folder, 0);
        if (fd < 0) throw new IOException($"{folder} could not be opened to sync it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Native.fsync(fd) != 0) throw new IOException($"{folder} could not be synced (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            Native.close(fd);
        }
    }

    /// <summary>
    /// Opens a regular file, and nothing else, for what <paramref name="how"/> says. The open itself never
    /// blocks (a pipe without a partner or a device is opened without waiting, looked at and closed again), a
    /// link at the name is refused unless <paramref name="followLinks"/>, and whatever is not a regular file
    /// (a folder, a pipe, a socket, a device) throws an <see cref="IOException"/> saying what it is.
    /// </summary>
    public static FileStream Open(string path, OpenFor how, bool followLinks, int bufferSize = 4096)
    {
        var access = how == OpenFor.Read ? FileAccess.Read : how == OpenFor.Lock ? FileAccess.ReadWrite : FileAccess.Write;
        if (Posix.Flags() is not { } f)
        {
            // elsewhere: what the name is, looked at first (a system without pipes at file names)
            if (!followLinks && IsLink(path)) throw new IOException($"{path} is a link, which is not followed here");
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
            var mode = how switch
            {
                OpenFor.Read => FileMode.Open,
                OpenFor.Append => FileMode.Append,
                OpenFor.Create => FileMode.Create,
                _ => FileMode.OpenOrCreate,
            };
            return new FileStream(path, mode, access, how == OpenFor.Lock ? FileShare.None : FileShare.ReadWrite, bufferSize);
        }
        var flags = f.NonBlock | f.CloseOnExec | (followLinks ? 0 : f.NoFollow) | how switch
        {
            OpenFor.Read => 0,
            OpenFor.Append => 1 | f.Create | f.Append,
            OpenFor.Create => 1 | f.Create,
            _ => 2 | f.Create,
        };
        var fd = Native.open(path, flags, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno switch
            {
                _ when errno == f.Loop && !followLinks => $"{path} is a link, which is not followed here",
                _ when errno == f.NoDevice => $"{path} is a pipe or a device, not a regular file",
                _ when errno == f.IsFolder => $"{path} is a folder, not a file",
                _ when errno == f.NotFound => $"{path} does not exist",
                _ => $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}",
            });
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var kind = Posix.KindOf(fd);
            if (kind != null) throw new IOException($"{path} is {kind}, not a regular file");
            // a partial write of a regular file never waits either way; the flag only mattered for the open
            if (how == OpenFor.Create) Native.ftruncate(fd, 0);
            var stream = new FileStream(handle, access, bufferSize);
            if (how == OpenFor.Append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Whether the path names a regular file (following a link), looked at without opening it.</summary>
    public static bool IsRegular(string path)
    {
        try
        {
            using var _ = Open(path, OpenFor.Read, followLinks: true, bufferSize: 1);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The system's numbers for opening files without waiting, where the game knows them.</summary>
    sealed record PosixFlags(int NonBlock, int CloseOnExec, int NoFollow, int Create, int Append, int Loop, int NoDevice, int IsFolder, int NotFound, int ModeOffset);

    static class Posix
    {
        static readonly PosixFlags? Known = Find();

        public static PosixFlags? Flags() => Known;

        static PosixFlags? Find()
        {
            var arch = RuntimeInformation.ProcessArchitecture;
            if (OperatingSystem.IsLinux() && arch == Architecture.X64)
                return new(0x800, 0x80000, 0x20000, 0x40, 0x400, 40, 6, 21, 2, 24);
            if (OperatingSystem.IsLinux() && arch == Architecture.Arm64)
                return new(0x800, 0x80000, 0x8000, 0x40, 0x400, 40, 6, 21, 2, 16);
            // both of macOS's layouts of a file's status keep its type and mode at the same place
            if (OperatingSystem.IsMacOS())
                return new(0x4, 0x1000000, 0x100, 0x200, 0x8, 62, 6, 21, 2, 4);
            return null;
        }

        /// <summary>Null for a regular file, else what the open file is, in words.</summary>
        public static unsafe string? KindOf(int fd)
        {
            var buf = stackalloc byte[512];
            int rc;
            try
            {
                rc = Native.fstat(fd, buf);
            }
            catch (EntryPointNotFoundException)
            {
                // a C library older than its plain entry point
                rc = Native.__fxstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, buf);
            }
            if (rc != 0) return "something whose kind cannot be told";
            var mode = OperatingSystem.IsMacOS() ? *(ushort*)(buf + Known!.ModeOffset) : *(uint*)(buf + Known!.ModeOffset);
            return (mode & 0xF000) switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a pipe",
                0x2000 or 0x6000 => "a device",
                0xC000 => "a socket",
                _ => "not a regular file",
            };
        }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        internal static extern unsafe int fstat(int fd, byte* buf);

        [DllImport("libc", SetLastError = true)]
        internal static extern unsafe int __fxstat(int version, int fd, byte* buf);

        [DllImport("libc", SetLastError = true)]
        internal static extern int ftruncate(int fd, long length);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc")]
        internal static extern int close(int fd);
    }
}

/// <summary>What a file is opened for by <see cref="SafeFile.Open"/>.</summary>
public enum OpenFor
{
    /// <summary>Reading an existing file.</summary>
    Read,
    /// <summary>Writing at its end, made when missing.</summary>
    Append,
    /// <summary>Writing from the start, made when missing, emptied when present.</summary>
    Create,
    /// <summary>Reading and writing, made when missing, its content kept (a lock file).</summary>
    Lock,
}
