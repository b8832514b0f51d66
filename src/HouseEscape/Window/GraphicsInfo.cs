using System.Runtime.InteropServices;

namespace HouseEscape.Window;

/// <summary>
/// The OpenGL driver's own names for itself (vendor, renderer, version), read from the window's
/// context. Raylib does not hand them out, so glGetString is looked up in the system's GL
/// library, which the window has already loaded. Only for the log: any failure reads "unknown".
/// </summary>
internal static unsafe class GraphicsInfo
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>"Mesa / llvmpipe (LLVM 19.1.7, 256 bits) / 4.5 (Core Profile) Mesa 25.0.7"; call on the window's thread.</summary>
    public static string Describe()
    {
        var getString = GetStringFunction();
        if (getString == null)
            return "unknown";
        return $"{Read(getString, GlVendor)} / {Read(getString, GlRenderer)} / {Read(getString, GlVersion)}";
    }

    private static string Read(delegate* unmanaged<uint, byte*> getString, uint name) =>
        Marshal.PtrToStringUTF8((nint)getString(name)) ?? "unknown";

    private static delegate* unmanaged<uint, byte*> GetStringFunction()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var function))
                return (delegate* unmanaged<uint, byte*>)function;
        }
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
            return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
