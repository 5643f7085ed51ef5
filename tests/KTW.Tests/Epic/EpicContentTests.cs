/*
 * Checks the authored map data for hidden epic unlocks: each must carry a key from the epic unit
 * catalogue and lie within its map's radius and a height band. The asset types are registered
 * first, since the loads that follow depend on them.
 */
using System.Numerics;
using Engine.Data;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Game;

namespace KTW.Tests.Epic;

public sealed class EpicContentTests : CoreFixture
{
    [Fact]
    public void Three_maps_hide_an_epic_unlock_of_a_unit_on_sale_within_the_camera_s_reach()
    {
        GameDataTypes.RegisterAll();
        DataAssetTypes.Register<MapSceneData>("MapSceneData");
        var keys = DataAssets.Load<EpicUnitCatalogue>(EpicUnitCatalogue.ASSET_NAME)!.m_epicUnits.Select(e => e.UnlockKey).ToHashSet();
        var hidden = new List<string>();
        foreach (var map in GameAssetsDatabase.GetInstance().Maps)
        {
            // Empty slots and maps without a scene reference are passed over, and a scene whose
            // data does not load counts as having no unlocks.
            if (map == null || string.IsNullOrEmpty(map.m_SceneRef)) continue;
            var data = DataAssets.Load<MapSceneData>(map.m_SceneRef);
            foreach (var spot in data?.m_epicUnlocks ?? [])
            {
                Assert.Contains(spot.m_epic_key, keys);
                // The distance is measured on the ground plane from the map's centre, with height
                // checked separately.
                var flat = new Vector2(spot.m_position.X - data!.m_mapCenter.X, spot.m_position.Z - data.m_mapCenter.Z);
                Assert.True(flat.Length() < data.m_mapRadius, $"{map.MapName}: {spot.m_epic_key} lies outside the map's radius");
                Assert.InRange(spot.m_height, 0.3f, 3f);
                hidden.Add(spot.m_epic_key);
            }
        }

        Assert.True(hidden.Count >= 3, string.Join(", ", hidden));
        // A key hidden twice, on one map or on two, fails here.
        Assert.Equal(hidden.Count, hidden.Distinct().Count());
    }
}
