using Engine.Scene;

namespace Engine.UI;

/// <summary>Fades, locks and lets pointers through a whole subtree of the interface.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>When set, the groups above this one do not count.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Product of the alphas of the groups over <paramref name="obj"/>.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group == null) continue;
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            if (group.IgnoreParentGroups) break;
        }

        return alpha;
    }

    /// <summary>False when a group over <paramref name="obj"/> is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group == null) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }

        return true;
    }

    /// <summary>False when a group over <paramref name="obj"/> lets pointers through.</summary>
    public static bool AllowsRaycasts(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group == null) continue;
            if (!group.BlocksRaycasts) return false;
            if (group.IgnoreParentGroups) break;
        }

        return true;
    }
}
