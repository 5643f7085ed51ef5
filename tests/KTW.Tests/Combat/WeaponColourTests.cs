using System.Numerics;
using Engine.Rendering;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class WeaponColourTests : CombatFixture
{
    // The sword's slots in order: blade (steel), guard (team metal, palette entry 1), grip (leather).
    private const int BLADE = 0;
    private const int GUARD = 1;
    private const int GRIP = 2;

    private WeaponItem Sword(TeamSide side, PropItemData? data)
    {
        var type = new UnitData
        {
            UnitBase = new("SoldierBody"),
            RightWeapon = new("weapon_sword"),
            RightWeaponData = data,
            minSizeRandom = 1f,
            maxSizeRandom = 1f,
        };
        var unit = Spawn(type, Vector3.Zero, side);
        return unit.SceneObject.GetComponentInChildren<WeaponItem>()!;
    }

    private static string MaterialOf(WeaponItem item, int slot)
    {
        var w = item.SharedMaterials[slot];
        return w.m_renderers[0].Materials[w.m_materialIndices[0]].Name;
    }

    [Fact]
    public void A_weapon_gathers_one_slot_per_material_and_knows_its_team_slots()
    {
        var item = Sword(TeamSide.Blue, null);
        Assert.Equal(3, item.SharedMaterials.Length);
        Assert.Equal([false, true, false], item.SharedMaterials.Select(w => w.m_hasTeamColor));
        Assert.Equal(1, item.SharedMaterials[GUARD].m_paletteIndex);
        Assert.Equal("TeamBlueMetal", MaterialOf(item, GUARD));
        // The team slot is coloured through its wrapper, which records the palette entry it took.
        Assert.Equal([-1, 1, -1], item.PropData.m_colors);
        Assert.Equal([false, true, false], item.PropData.m_isTeamColor);
    }

    [Theory]
    [InlineData(TeamSide.Red, 0, "TeamRedCloth")]
    [InlineData(TeamSide.Blue, 0, "TeamBlueCloth")]
    [InlineData(TeamSide.Red, 1, "TeamBlueCloth")]
    public void A_unit_type_colours_a_weapon_slot_with_a_team_pair(TeamSide side, int flip, string material)
    {
        Settings.GetSetting(GameConstants.SG_FLIP_COLORS)!.currentValue = flip;
        var item = Sword(side, new PropItemData { m_colors = [-1, -1, 0], m_isTeamColor = [false, false, true] });
        Assert.Equal(material, MaterialOf(item, GRIP));
        Assert.Equal("Steel", MaterialOf(item, BLADE));
        Assert.Equal(0, item.PropData.m_colors[GRIP]);
        Assert.True(item.PropData.m_isTeamColor[GRIP]);
    }

    [Fact]
    public void A_negative_colour_gives_a_plain_slot_its_own_material_back_and_leaves_team_slots()
    {
        var item = Sword(TeamSide.Red, null);
        item.SetMaterial(UnitMaterials.Get("Straw"), BLADE, false, -1);
        item.SetMaterial(UnitMaterials.Get("Straw"), GUARD, false, -1);
        Assert.Equal("Straw", MaterialOf(item, BLADE));
        item.SetPropData(new PropItemData { m_colors = [-1, -1], m_isTeamColor = [] }, TeamSide.Red);
        Assert.Equal("Steel", MaterialOf(item, BLADE));
        Assert.Equal("Straw", MaterialOf(item, GUARD));
    }

    [Fact]
    public void Colour_data_shorter_than_the_slots_is_padded_and_out_of_palette_colours_change_nothing()
    {
        var item = Sword(TeamSide.Red, null);
        item.m_propData = new PropItemData { m_colors = [7], m_isTeamColor = [] };
        item.GetRenderers();
        Assert.Equal([7, -1, -1], item.PropData.m_colors);
        Assert.Equal([false, true, false], item.PropData.m_isTeamColor);
        item.SetPropData(new PropItemData { m_colors = [99], m_isTeamColor = [true] }, TeamSide.Red);
        Assert.Equal("Steel", MaterialOf(item, BLADE));
    }
}
