using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// One running copy per data folder: an advisory lock on a small file in the folder, held for as long as the
/// process lives. The system lets go of it when the process ends in any way (a crash or a kill included), so a
/// folder is never left locked. The file holds the holder's process number, for the message of a second copy.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "game.lock";

    readonly FileStream file;

    FolderLock(FileStream file) => this.file = file;

    /// <summary>The lock's file in a folder.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// Takes the folder's lock. Null, with <paramref name="holder"/> set (the other copy's process number, 0
    /// when it is not known), when another process holds it; that case changes nothing in the folder. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot hold a lock
    /// file at all.
    /// </summary>
    public static FolderLock? TryTake(string folder, out int holder)
    {
        holder = 0;
        var path = PathIn(folder);
        var fs = SafeFile.Open(path, OpenFor.Lock, followLinks: false, bufferSize: 1);
        try
        {
            if (!TryLock(fs))
            {
                holder = ReadHolder(fs);
                fs.Dispose();
                return null;
            }
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            fs.SetLength(0);
            fs.Write(pid);
            fs.Flush();
            return new FolderLock(fs);
        }
        catch (IOException) when (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // elsewhere the exclusive open itself is the lock, and a held one reads as a sharing fault
            fs.Dispose();
            return null;
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    static bool TryLock(FileStream fs)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return true; // opened unshared
        const int LOCK_EX = 2, LOCK_NB = 4;
        if (flock(fs.SafeFileHandle.DangerousGetHandle().ToInt32(), LOCK_EX | LOCK_NB) == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        var wouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;
        if (errno == wouldBlock) return false;
        throw new IOException($"{fs.Name} cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)})");
    }

    static int ReadHolder(FileStream fs)
    {
        try
        {
            var buf = new byte[16];
            fs.Position = 0;
            var n = fs.Read(buf);
            return int.TryParse(Encoding.ASCII.GetString(buf, 0, n).Trim(), out var pid) && pid > 0 ? pid : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    /// <summary>Lets go of the folder (the process's end does the same).</summary>
    public void Dispose() => file.Dispose();
}
