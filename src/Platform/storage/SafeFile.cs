using System.Runtime.InteropServices;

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
        using var fs = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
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

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc")]
        internal static extern int close(int fd);
    }
}
