using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A depth-only framebuffer, a fraction of the window's size, into which the opaque scene is drawn from the main
/// camera before the frame, so that transparent effects can read how far away the nearest surface is at each pixel.
/// </summary>
internal sealed class SceneDepthTarget : IDisposable
{
    /// <summary>The window's size over the target's, each way.</summary>
    public const int DOWNSCALE = 2;

    private RenderTexture2D _target;
    private bool _failedLogged;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The depth texture, or 0 when none could be made.</summary>
    public uint TextureId => Valid ? _target.Depth.Id : 0;

    public bool Valid { get; private set; }

    /// <summary>Makes the target this size; false when the driver cannot give one.</summary>
    public bool Ensure(int width, int height)
    {
        if (Valid && width == Width && height == Height) return true;
        Release();
        if (width <= 0 || height <= 0) return false;
        _target = DepthFramebuffer.Load(width, height, out bool complete);
        if (_target.Id == 0) return Failed();
        Valid = complete;
        if (!Valid)
        {
            Release();
            return Failed();
        }

        Width = width;
        Height = height;
        return true;
    }

    public void Begin()
    {
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
    }

    public static void End() => Raylib_cs.Raylib.EndTextureMode();

    public void Dispose() => Release();

    private bool Failed()
    {
        if (!_failedLogged) Log.Warning("The scene depth framebuffer is incomplete; effects draw without fading into surfaces.");
        _failedLogged = true;
        return false;
    }

    private void Release()
    {
        if (_target.Depth.Id != 0) Rlgl.UnloadTexture(_target.Depth.Id);
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Valid = false;
        Width = Height = 0;
    }
}
