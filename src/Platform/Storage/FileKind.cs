using System.Runtime.InteropServices;

namespace TrayPick.Platform;

/// <summary>
/// What a path names, for the outputs that replace an old file: a device, a pipe or a socket
/// (/dev/null, /dev/stdout) must never be unlinked and replaced by a plain file.
/// </summary>
public static class FileKind
{
    const uint TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;

    /// <summary>
    /// True when the path, links followed, is a device, a pipe or a socket. False for a plain file,
    /// a folder, nothing there, or where the kind cannot be told (not Linux, an unknown layout).
    /// </summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // where st_mode sits in the kernel's struct stat
        int at = RuntimeInformation.ProcessArchitecture switch { Architecture.X64 => 24, Architecture.Arm64 => 16, _ => -1 };
        if (at < 0) return false;
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
        uint type = BitConverter.ToUInt32(buffer, at) & TypeMask;
        return type != Regular && type != Folder;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
