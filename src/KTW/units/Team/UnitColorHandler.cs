using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Tints a unit's body for status effects (frost, poison and the like) or replaces its materials outright. Our unit
/// materials are shared between units and our renderers have no per-renderer property block, so on first use each
/// tinted renderer gets copies of its materials of its own, and the tint is written into those copies.
/// </summary>
public class UnitColorHandler : Component
{
    /// <summary>Strongest share of the effect colour in the body's colour.</summary>
    public const float MAX_TINT = 0.9f;

    public bool isDone;
    public bool initiated;
    public List<UnitColorInstance> colors = [];
    public MeshRenderer[] rends = [];
    public bool[] propertyBlocks = [];
    public Color[][] rendColors = [];
    public float desaturation;
    public DataHandler? data;
    public Color effectColor = Color.Black;
    public float totalValue;

    protected override void OnCreated() => GetComponentInChildren<HealthHandler>()?.AddDieAction(OnUnitDied);

    protected override void OnCloned(Component original)
    {
        colors = [];
        rends = [];
        propertyBlocks = [];
        rendColors = [];
        initiated = false;
        isDone = false;
        GetComponentInChildren<HealthHandler>()?.AddDieAction(OnUnitDied);
    }

    private void OnUnitDied()
    {
    }

    public void SetColor(UnitColorInstance effect, float value)
    {
        if (isDone) return;
        if (!initiated) Setup();
        bool found = false;
        foreach (var c in colors)
        {
            if (c.colorName != effect.colorName) continue;
            c.currentValue = value;
            c.color = effect.color;
            found = true;
        }

        if (!found) colors.Add(new UnitColorInstance { colorName = effect.colorName, color = effect.color, currentValue = value });
        ApplyColors();
    }

    /// <summary>Every kept renderer draws every slot in <paramref name="material"/> from now on; tinting stops.</summary>
    public void SetMaterial(Material material)
    {
        if (!initiated) Setup();
        isDone = true;
        foreach (var r in rends)
        {
            if (r == null || !r.IsAlive) continue;
            var slots = new Material[r.Materials.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var current = r.Materials[i];
                slots[i] = current.Texture != null ? WithTexture(material, current) : material;
            }

            r.Materials = slots;
        }
    }

    public void Setup()
    {
        initiated = true;
        data = GetComponentInChildren<DataHandler>();
        var kept = new List<MeshRenderer>();
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.GetComponent<ParticleSystem>() != null || r.Materials.Length == 0 || !IsTintable(r.Materials[0])) continue;
            kept.Add(r);
        }

        rends = [.. kept];
        propertyBlocks = new bool[rends.Length];
        rendColors = new Color[rends.Length][];
        for (int i = 0; i < rends.Length; i++)
        {
            var r = rends[i];
            var own = new Material[r.Materials.Length];
            rendColors[i] = new Color[own.Length];
            bool allTintable = true;
            for (int j = 0; j < own.Length; j++)
            {
                var m = r.Materials[j];
                own[j] = m.Clone();
                rendColors[i][j] = m.Color;
                if (!IsTintable(m)) allTintable = false;
            }

            r.Materials = own;
            propertyBlocks[i] = allTintable;
        }
    }

    /// <summary>The blend of every effect colour by strength; white when the blend is not a number.</summary>
    public void ComputeEffectColor()
    {
        effectColor = Color.Black;
        totalValue = 0f;
        foreach (var c in colors)
        {
            totalValue += c.currentValue;
            effectColor = IsBlack(effectColor) ? c.color : Color.LerpUnclamped(effectColor, c.color, c.currentValue / totalValue);
        }

        if (float.IsNaN(effectColor.R) || float.IsNaN(effectColor.G) || float.IsNaN(effectColor.B) || float.IsNaN(effectColor.A)) effectColor = Color.White;
    }

    public void ApplyColors()
    {
        ComputeEffectColor();
        float s = Math.Clamp(totalValue, 0f, MAX_TINT);
        for (int i = 0; i < rends.Length; i++)
        {
            var r = rends[i];
            if (r == null || !r.IsAlive) continue;
            var slots = r.Materials;
            for (int j = 0; j < slots.Length; j++)
            {
                var authored = propertyBlocks[i] ? rendColors[i][0] : rendColors[i][j];
                slots[j].Color = Color.Lerp(authored, effectColor, s);
            }
        }
    }

    /// <summary>Lit materials are our toon family, the ones a tint reads on.</summary>
    public static bool IsTintable(Material m) => !m.IsUnlit;

    private static bool IsBlack(Color c) => c.R == 0f && c.G == 0f && c.B == 0f && c.A == 1f;

    private static Material WithTexture(Material material, Material current)
    {
        var copy = material.Clone();
        copy.Texture = current.Texture;
        return copy;
    }
}
