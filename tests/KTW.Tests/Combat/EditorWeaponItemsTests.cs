/*
 * Checks that GetEditorWeaponItems follows the database's weapon order and drops a weapon whose
 * m_showInEditor is cleared.
 */
using ORV.KTW;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class EditorWeaponItemsTests : CombatFixture
{
    [Fact]
    public void The_editor_offers_every_shown_weapon_in_list_order_and_leaves_hidden_ones_out()
    {
        var db = GameAssetsDatabase.GetInstance();
        var sword = UnitTemplates.Resolve(new Engine.Data.TemplateReference("weapon_sword"))!.GetComponent<WeaponItem>()!;
        var all = db.GetEditorWeaponItems();
        Assert.Equal(db.Weapons.Count, all.Count);
        Assert.Equal(db.Weapons.Select(w => w.Name), all.Select(i => i.Name));

        // This changes the resolved template that the list itself hands out, so the flag is put
        // back even when an assertion fails.
        sword.m_showInEditor = false;
        try
        {
            var shown = db.GetEditorWeaponItems();
            Assert.DoesNotContain(sword, shown);
            Assert.Equal(all.Count - 1, shown.Count);
        }
        finally
        {
            sword.m_showInEditor = true;
        }
    }
}
