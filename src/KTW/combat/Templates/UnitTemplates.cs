using Engine.Data;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// The object templates unit types name: bodies (body data, given the hands' holding and weapon handlers), weapons
/// (weapon data) and props (prop definitions), each built once per player loop and kept in its template registry
/// under the name. A template registered under a name by code is used as it is.
/// </summary>
public static class UnitTemplates
{
    public const string UNIT_PREFIX = "Unit/";

    public enum Kind
    {
        UnitBase = 0,
        Weapon = 1,
        Prop = 2,
        Any = 3,
    }

    /// <summary>Why the name cannot give a template of that kind, or null when it can (checked without building).</summary>
    public static string? Problem(string name, Kind kind)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (PlayerLoop.Current?.Templates.Contains(name) == true) return null;
        if (DataAssets.Loader.GetFile(name) == null) return $"'{name}' names no template or data";
        var asset = DataAssets.Load<DataAsset>(name);
        return (kind, asset) switch
        {
            (Kind.UnitBase or Kind.Any, BodyTemplateData) => null,
            (Kind.Weapon or Kind.Any, HitEffectWeaponData w) => w.Problem(),
            (Kind.Weapon or Kind.Any, WeaponData w) => w.Problem(),
            (Kind.Any, EffectObjectData e) => e.Problem(),
            (Kind.Prop or Kind.Any, PropDefinition) => null,
            (Kind.Any, AbilityTemplateData a) => a.Problem(),
            (Kind.Any, ProjectileData p) => p.Problem(),
            _ => $"'{name}' is a {asset?.GetType().Name ?? "broken file"}, not a {Describe(kind)}",
        };
    }

    public static SceneObject? Resolve(TemplateReference reference) => Resolve(reference.Name);

    /// <summary>The template of that name, built from its data on first use; null for an empty or unknown name.</summary>
    public static SceneObject? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var loop = PlayerLoop.RequireCurrent;
        var existing = loop.Templates.Get(name);
        if (existing != null) return existing;
        if (DataAssets.Loader.GetFile(name) == null) return null;
        var built = DataAssets.Load<DataAsset>(name) switch
        {
            BodyTemplateData body => BuildUnitBase(body),
            HitEffectWeaponData weapon => weapon.Build(),
            WeaponData weapon => WeaponTemplateBuilder.Build(weapon),
            EffectObjectData effect => effect.Build(),
            PropDefinition prop => PropBuilder.TemplateFor(prop).SceneObject,
            AbilityTemplateData ability => AbilityTemplateBuilder.Build(ability),
            ProjectileData projectile => ProjectileTemplateBuilder.Build(projectile),
            _ => null,
        };
        if (built != null) loop.Templates.Add(name, built);
        return built;
    }

    private static SceneObject? BuildUnitBase(BodyTemplateData body)
    {
        var template = UnitBodySpawner.TemplateFor(body);
        if (template == null) return null;
        var copy = Instantiator.InstantiateDetached(template);
        copy.Name = body.Name;
        copy.AddComponent<HoldingHandler>();
        copy.AddComponent<WeaponHandler>();
        return copy;
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.UnitBase => "body",
        Kind.Weapon => "weapon",
        Kind.Prop => "prop",
        _ => "template",
    };
}
