using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>A diagnostic: logs every pointer press and release and every key press of the frame, for checks that drive the window from outside.</summary>
public static class InputProbe
{
    public const string PREFIX = "Input probe:";

    private static int s_clicksLogged;

    /// <summary>The window runs with the probe on; game diagnostics that report through it check this.</summary>
    public static bool Enabled { get; set; }

    public static void LogFrame()
    {
        foreach (var p in InputDevices.Pointers)
        {
            if (p.WasPressed) Write("press", p.Id, p.PressPosition.X, p.PressPosition.Y);
            if (p.WasReleased) Write("release", p.Id, p.ReleasePosition.X, p.ReleasePosition.Y);
        }

        var keys = InputDevices.Keyboard;
        if (!keys.AnyPressed) return;
        foreach (var key in Keyboard.AllKeys)
        {
            if (keys.WasPressed(key)) Log.Info(string.Create(CultureInfo.InvariantCulture, $"{PREFIX} key {key} pressed frame {InputDevices.Frame}"));
        }
    }

    /// <summary>Logs each click the interface handed to a control since the last call, given the running total.</summary>
    public static void LogClicks(int totalHandedOn)
    {
        while (s_clicksLogged < totalHandedOn)
        {
            s_clicksLogged++;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{PREFIX} click handed to a control ({s_clicksLogged}) frame {InputDevices.Frame}"));
        }
    }

    private static void Write(string what, int id, float x, float y) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{PREFIX} {what} pointer {id} at {x:0},{y:0} frame {InputDevices.Frame}"));
}
