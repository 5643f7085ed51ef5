using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.App;
using Engine.Diagnostics;
using Engine.Input;
using EngineMouseButton = Engine.Input.MouseButton;

namespace Engine.Raylib;

/// <summary>
/// Hears every mouse button, cursor and key event of the window as the windowing library delivers it, and queues it in
/// <see cref="InputDevices"/>. raylib keeps only the state at each frame, so a click whose press and release both fall
/// between two frames would never be seen. The library's callback setters are not exported by the native raylib, so
/// their addresses are read from its symbol table; each hook passes the event on to raylib's own callback.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const int GLFW_RELEASE = 0;
    private const int GLFW_PRESS = 1;

    private static readonly string[] s_names =
    [
        "InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback",
    ];

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> s_nextCursor;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> s_nextKey;
    private static Vector2 s_cursor;

    /// <summary>The hooks are in place: presses and releases come as they happen.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the hooks on the open window; false (logged once) where they cannot be had.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return Fail("the window library's callbacks are only looked up on Linux");
            string? path = LoadedLibraryPath("libraylib.so");
            if (path == null) return Fail("the loaded raylib library was not found");
            var symbols = ElfSymbols.Find(path, s_names);
            foreach (var n in s_names)
            {
                if (!symbols.ContainsKey(n)) return Fail($"raylib's symbol table has no {n}");
            }

            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow))
            {
                return Fail("raylib's InitWindow could not be found");
            }

            // The exported InitWindow tells where the file's addresses lie in memory.
            long bias = (long)initWindow - (long)symbols["InitWindow"];
            var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return Fail("the window is not open");
            var setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var setCursor = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(bias + (long)symbols["glfwSetCursorPosCallback"]);
            var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(bias + (long)symbols["glfwSetKeyCallback"]);
            var p = Raylib_cs.Raylib.GetMousePosition();
            s_cursor = new Vector2(p.X, p.Y);
            s_nextButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            s_nextCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setCursor(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor);
            s_nextKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
            if (s_nextButton == null || s_nextCursor == null || s_nextKey == null)
            {
                Log.Warning("Input: raylib had no window callback to pass events on to.");
            }

            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>Forgets the hooks when the window closes (the window library drops its callbacks with it).</summary>
    public static void Uninstall()
    {
        Installed = false;
        s_nextButton = null;
        s_nextCursor = null;
        s_nextKey = null;
    }

    private static bool Fail(string why)
    {
        Log.Warning($"Input: reading the mouse and keys once a frame ({why}); a click shorter than a frame may be missed.");
        return false;
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..].Trim();
            if (Path.GetFileName(path) == fileName) return path;
        }

        return null;
    }

    private static Vector2 ToEngine(Vector2 windowPoint) => new(windowPoint.X, Application.ScreenHeight - windowPoint.Y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button is >= 0 and <= 2 && action is GLFW_PRESS or GLFW_RELEASE)
        {
            InputDevices.Mouse.QueueButton((EngineMouseButton)button, action == GLFW_PRESS, ToEngine(s_cursor));
        }

        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        s_cursor = new Vector2((float)x, (float)y);
        InputDevices.Mouse.QueueMove(ToEngine(s_cursor));
        if (s_nextCursor != null) s_nextCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (action is GLFW_PRESS or GLFW_RELEASE) InputDevices.Keyboard.QueueKey((Key)key, action == GLFW_PRESS);
        if (s_nextKey != null) s_nextKey(window, key, scancode, action, mods);
    }
}
