/*
 * Turns the tool's data asset into a ready CameraSpawnObject. Each entry's template is resolved
 * and copied under a hidden holder, then a canvas with two labels is built and the tool is wired
 * to both. A CameraSpawnBattleSwitch on the same root turns tool and panel on for battle and off
 * otherwise.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Combat;
using ORV.KTW.Interface;

namespace ORV.KTW.Game;

/// <summary>Builds the camera spawn tool from its data: the templates it offers and a small panel naming the chosen one and the fire mode.</summary>
public static class CameraSpawnBuilder
{
    public const string OBJECT_NAME = "CameraSpawnObject";

    public static CameraSpawnObject Build(int sortOrder)
    {
        var data = DataAssets.Load<CameraSpawnToolData>(CameraSpawnToolData.ASSET_NAME);
        var templates = new List<SceneObject>();
        var sounds = new List<string>();
        var holder = new SceneObject(OBJECT_NAME + "Templates");
        // The holder is inactive so the templates under it stay dormant; the tool activates each
        // copy it spawns.
        holder.SetActive(false);
        // Without data the loop is skipped and the tool gets empty arrays, so it has nothing to
        // fire.
        foreach (var entry in data?.m_objects ?? [])
        {
            var template = UnitTemplates.Resolve(entry.m_template);
            if (template == null)
            {
                Log.Warning($"The camera spawn tool has no template '{entry.m_template}'; it is left out.");
                continue;
            }

            // A renamed copy, so the panel shows the designer's label rather than the data name.
            var copy = Instantiator.InstantiateDetached(template);
            copy.Name = string.IsNullOrEmpty(entry.m_label) ? entry.m_template : entry.m_label;
            copy.Transform.SetParent(holder.Transform, false);
            templates.Add(copy);
            // Both lists grow together because the tool looks up a sound by its template's index.
            // If the second of three entries is skipped, the third takes index 1 in both.
            sounds.Add(entry.m_sound);
        }

        var root = UIBuild.Canvas(OBJECT_NAME, sortOrder);
        root.GetComponent<CanvasToggle>()!.useFades = false;
        var style = UIStyleManager.GetStyle();
        var panel = UIBuild.Panel(root, "Panel", style.m_BackgroundColor.WithAlpha(0.75f), 12f);
        panel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(420f, 110f));
        panel.RaycastTarget = false;
        var proj = UIBuild.Label(panel.SceneObject, "Object", "", 34f, TextAnchor.MiddleLeft);
        proj.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -8f), new Vector2(380f, 48f));
        proj.Color = style.m_HighlightedColor;
        var rate = UIBuild.Label(panel.SceneObject, "Mode", "", 28f, TextAnchor.MiddleLeft);
        rate.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 8f), new Vector2(380f, 44f));
        var tool = root.AddComponent<CameraSpawnObject>();
        tool.proj = proj;
        tool.rate = rate;
        tool.objectsToSpawn = [.. templates];
        tool.soundToPlay = [.. sounds];
        var battleOnly = root.AddComponent<CameraSpawnBattleSwitch>();
        battleOnly.tool = tool;
        battleOnly.panel = root.GetComponent<Canvas>();
        // Starts switched off, so nothing fires or shows until the battle state is entered.
        battleOnly.Show(false);
        // Activated after the wiring, since the tool's first frame reads its template array and
        // mode label.
        root.SetActive(true);
        return tool;
    }
}
