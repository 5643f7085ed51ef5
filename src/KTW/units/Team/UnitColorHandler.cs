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

    public bool isDone;
    public bool initiated;
    public List<UnitColorInstance> colors = [];
    public MeshRenderer[] rends = [];
    public Material[][] tinted = [];
    public Color[][] rendColors = [];
    public DataHandler? data;
    public Color effectColor = Color.Black;
    public float totalValue;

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
            var slots = new Material[r.Materials.Length];
            Array.Fill(slots, material);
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
