/*
 * Gathers the Selectables on a transform's direct children and overwrites their Navigation, as
 * automatic or as a closed ring. Both setters accept the null that gathering returns for a missing
 * or childless transform.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Wires gamepad navigation between the controls of a panel.</summary>
public static class SelectableNavigation
{
    public static List<Selectable>? GetChildSelectables(Transform? transform)
    {
        if (transform == null || transform.ChildCount == 0) return null;
        var list = new List<Selectable>();
        for (int i = 0; i < transform.ChildCount; i++)
        {
            // Inactive and non-interactable controls are collected too; the setters filter them
            // later.
            var s = transform.GetChild(i).SceneObject.GetComponent<Selectable>();
            if (s != null) list.Add(s);
        }

        return list;
    }

    public static void SetAutomaticNavigation(List<Selectable>? list)
    {
        if (list == null) return;
        // Controls skipped here keep whatever navigation they had.
        foreach (var s in list)
            if (s.Interactable && s.SceneObject.ActiveSelf) s.Navigation = Navigation.Automatic with { WrapAround = false };
    }

    /// <summary>Links the usable controls into a ring, left-right or up-down; the others are cut off from navigation.</summary>
    public static void SetCyclicNavigation(List<Selectable>? list, bool horizontal)
    {
        if (list == null || list.Count == 0) return;
        // Clearing the whole list first removes old links from controls that don't make it into
        // the ring.
        foreach (var s in list) s.Navigation = Navigation.ExplicitNone;
        var ring = list.FindAll(static s => s.Interactable && s.SceneObject.ActiveSelf);
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            // Adding n keeps the index from going negative: with three controls, the first gets (0
            // - 1 + 3) % 3 = 2. A lone control links to itself.
            var previous = ring[(i - 1 + n) % n];
            var next = ring[(i + 1) % n];
            ring[i].Navigation = horizontal
                ? Navigation.ExplicitNone with { SelectOnLeft = previous, SelectOnRight = next }
                : Navigation.ExplicitNone with { SelectOnUp = previous, SelectOnDown = next };
        }
    }

    public static Vector2 WorldToScreen2D(RectTransform? rect, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
