using System.Collections;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Tints a unit's body for status effects (poison, frost and the like), blending every active tint by strength, and
/// can replace its materials outright. Tinted renderers draw with materials of their own, made on the first tint.
/// </summary>
public class UnitColorHandler : Component
{
    public const float MAX_TINT = 0.9f;
    public const float DEATH_FADE_SATURATION = 0.35f;

    public bool isDone;
    public bool initiated;
    public List<UnitColorInstance> colors = [];
    public MeshRenderer[] rends = [];
    public Material[][] tinted = [];
    public Color[][] rendColors = [];
    public DataHandler? data;
    public Color effectColor = Color.Black;
    public float totalValue;

    /// <summary>The death is heard so the body's colours can change with it; for now they stay as they are.</summary>
    protected override void OnCreated() => GetComponent<HealthHandler>()?.AddDieAction(OnUnitDied);

    public void OnUnitDied()
    {
    }

    /// <summary>A slot drawn with a texture keeps it under the new material, so a frozen shield still shows its face.</summary>
    private static Material KeepTexture(Material material, Material? current)
    {
        if (current == null || (current.Texture == null && current.TextureName == null)) return material;
        var copy = material.Clone();
        copy.Texture = current.Texture;
        copy.TextureName = current.TextureName;
        return copy;
    }

    public void SetColor(UnitColorInstance effect, float value)
    {
        if (isDone) return;
        if (!initiated) Setup();
        UnitColorInstance? entry = null;
        for (int i = 0; i < colors.Count; i++)
        {
            if (colors[i].colorName != effect.colorName) continue;
            colors[i].currentValue = value;
            colors[i].color = effect.color;
            entry = colors[i];
        }

        if (entry == null) colors.Add(new UnitColorInstance { colorName = effect.colorName, color = effect.color, currentValue = value });
        ApplyColors();
    }

    /// <summary>Every slot of every kept renderer shows <paramref name="material"/>; no tint applies afterwards.</summary>
    public void SetMaterial(Material material)
    {
        if (!initiated) Setup();
        isDone = true;
        foreach (var r in rends)
        {
            if (!r.IsAlive) continue;
            var current = r.Materials;
            var slots = new Material[current.Length];
            for (int i = 0; i < slots.Length; i++) slots[i] = KeepTexture(material, current[i]);
            r.Materials = slots;
        }
    }

    /// <summary>Keeps the lit renderers under the unit's root and gives each its own copies of its materials to tint.</summary>
    public void Setup()
    {
        initiated = true;
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        var kept = new List<MeshRenderer>();
        foreach (var r in Transform.Root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Material != null && !r.Material.IsUnlit) kept.Add(r);
        }

        rends = [.. kept];
        tinted = new Material[rends.Length][];
        rendColors = new Color[rends.Length][];
        for (int i = 0; i < rends.Length; i++)
        {
            var own = new Material[rends[i].Materials.Length];
            rendColors[i] = new Color[own.Length];
            for (int s = 0; s < own.Length; s++)
            {
                own[s] = rends[i].Materials[s].Clone();
                rendColors[i][s] = own[s].Color;
            }

            tinted[i] = own;
            rends[i].Materials = own;
        }
    }

    /// <summary>Fades a corpse's renderer towards a dull grey a second after death. Nothing starts it yet.</summary>
    public Routine StartDeathFade(MeshRenderer renderer) => StartRoutine(DeathFadeRoutine(renderer));

    /// <summary>
    /// Lowers the saturation (and slowly the value) of each material's colour to 0.35. Works on copies given to the
    /// renderer, so other units sharing the materials keep their colours.
    /// </summary>
    public IEnumerator DeathFadeRoutine(MeshRenderer renderer)
    {
        yield return Wait.Seconds(1f);
        if (isDone || !renderer.IsAlive) yield break;
        var materials = new Material[renderer.Materials.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = renderer.Materials[i].Clone();
        renderer.Materials = materials;
        foreach (var m in materials)
        {
            Color.RgbToHsv(m.Color, out float h, out float s, out float v);
            while (s > DEATH_FADE_SATURATION)
            {
                float dt = Time.DeltaTime;
                v = Math.Clamp(v - 0.005f * dt, DEATH_FADE_SATURATION, 1f);
                s = Math.Clamp(s - 0.05f * dt, DEATH_FADE_SATURATION, 1f);
                m.Color = Color.HsvToRgb(h, s, v) with { A = m.Color.A };
                yield return null;
                if (!renderer.IsAlive) yield break;
            }
        }

        renderer.Materials = materials;
    }

    public void ComputeEffectColor()
    {
        effectColor = Color.Black;
        totalValue = 0f;
        foreach (var c in colors)
        {
            totalValue += c.currentValue;
            effectColor = effectColor == Color.Black ? c.color : Color.Lerp(effectColor, c.color, c.currentValue / totalValue);
        }

        if (float.IsNaN(effectColor.R) || float.IsNaN(effectColor.G) || float.IsNaN(effectColor.B) || float.IsNaN(effectColor.A)) effectColor = Color.White;
    }

    public void ApplyColors()
    {
        ComputeEffectColor();
        float s = Math.Clamp(totalValue, 0f, MAX_TINT);
        for (int i = 0; i < rends.Length; i++)
        {
            if (!rends[i].IsAlive) continue;
            var own = tinted[i];
            for (int m = 0; m < own.Length; m++) own[m].Color = Color.Lerp(rendColors[i][m], effectColor, s);
        }
    }
}
