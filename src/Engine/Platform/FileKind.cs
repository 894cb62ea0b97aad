using System.Runtime.InteropServices;

namespace WordDodge.Engine.Platform;

/// <summary>What a path names, as far as reading it safely goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, a device, a socket: reading it may block for ever or never end.</summary>
    Special,
}

/// <summary>
/// Tells a regular file from a pipe or a device before anything opens it: opening a pipe for reading waits for a
/// writer, and a device like /dev/zero never ends. .NET shows no file type, so on Unix this asks stat through
/// the runtime's own native shim (the same call <see cref="File.Exists"/> makes), following symbolic links.
/// </summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;

    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        try
        {
            // The shim's status record starts with two 32-bit fields, flags and mode; room to spare for the rest.
            Span<byte> status = stackalloc byte[512];
            if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return FileKind.Missing;
            int mode = MemoryMarshal.Read<int>(status[4..]);
            return (mode & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Regular;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);
}
