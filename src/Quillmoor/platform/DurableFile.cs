using System.Runtime.InteropServices;
using System.Text;

namespace Quillmoor.Platform;

/// <summary>
/// File steps that survive a power cut, not only a killed process: data is flushed to the disk before it is renamed
/// into place, and on Linux the folder itself is synced after a rename so that the new name is on the disk too.
/// </summary>
public static class DurableFile
{
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates or truncates the file, writes the text as UTF-8 (no byte-order mark) and flushes it to the disk.</summary>
    public static void WriteAllText(string path, string text)
    {
        var bytes = s_utf8.GetBytes(text);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Copies a file over another and flushes the copy to the disk.</summary>
    public static void Copy(string from, string to)
    {
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
    }

    /// <summary>Renames a file over another in one step, then syncs the folder so the rename itself is kept.</summary>
    public static void Move(string from, string to)
    {
        File.Move(from, to, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(to)) ?? ".");
    }

    /// <summary>Flushes a folder's entries (new and renamed names) to the disk; a no-op where the system has no such call.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || s_noFolderSync) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { fsync(fd); }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without the C library's calls under these names: files are still flushed, only renames are not.
            s_noFolderSync = true;
            Log.LogWarning("Folder syncs are not available here (" + e.Message + "); saved files are flushed, their renames are not.");
        }
    }

    static bool s_noFolderSync { get => PlatformStatics.current.noFolderSync; set => PlatformStatics.current.noFolderSync = value; }


    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
