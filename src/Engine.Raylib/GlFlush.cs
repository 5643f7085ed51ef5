using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The GL library's glFlush, which the window library does not pass on: it hands what was drawn to the driver
/// without waiting for it, so a software renderer rasterises the frame on its own threads while the game goes on.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    /// <summary>Whether the call was found; without it a frame is shown as soon as it is drawn.</summary>
    public static bool Available => s_flush != null;

    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }

        return null;
    }
}
