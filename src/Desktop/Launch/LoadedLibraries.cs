/*
 * Looks up the C library's dlopen and dlclose once, when the type is first used, then calls them
 * through function pointers to query the loader.
 */
using System.Runtime.InteropServices;

namespace WordDodge.Desktop.Launch;

/// <summary>Whether the process has loaded a native library, asked without loading it.</summary>
internal static unsafe class LoadedLibraries
{
    private const int LazyBinding = 0x1, NoLoad = 0x4;

    private static readonly delegate* unmanaged<nint, int, nint> Open = (delegate* unmanaged<nint, int, nint>)Find("dlopen");
    private static readonly delegate* unmanaged<nint, int> Close = (delegate* unmanaged<nint, int>)Find("dlclose");

    /// <summary>Whether <paramref name="name"/> is loaded; false also where that cannot be asked.</summary>
    public static bool Holds(string name)
    {
        if (Open is null || Close is null) return false;
        var text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            // NoLoad yields a handle only for a library already present; dlopen still requires a
            // binding mode beside it.
            nint handle = Open(text, LazyBinding | NoLoad);
            if (handle == 0) return false;
            // Even with NoLoad, a successful dlopen adds a reference, which would otherwise keep
            // the library loaded.
            Close(handle);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    private static nint Find(string function)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        // Depending on its version, glibc exports these from libc itself or from libdl.
        foreach (string library in (string[])["libc.so.6", "libdl.so.2"])
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, function, out var export)) return export;
        return 0;
    }
}
