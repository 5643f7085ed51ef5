/*
 * Turns designer-written map data into live scene objects. RegisterScenes gives the scene manager
 * one builder for each usable map and one for the menu field; when a scene is opened, its builder
 * loads the data by name, checks it with Problem() and hands it to the private steps. The height
 * field is computed first, because the ground mesh, its collider, the cover, the unlock objects
 * and the team edge shapes take their heights from that same field. Settings and edge display
 * follow the visible objects, and the navigation graph comes last. The class keeps no state of its
 * own, so the results live in the scene and its components.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Scenes;
using ORV.KTW.AI;
using ORV.KTW.AI.Maps;

namespace ORV.KTW.Game;

/// <summary>
/// Builds the map scenes from their data: a height-field ground on the ground layer, cover on the obstacle layer, the
/// sun, the map and scene settings with the edge display, and the navigation graph where there is cover.
/// </summary>
public static class MapScenes
{
    /// <summary>The small field behind the main menu.</summary>
    public const string MENU_MAP = "MenuField";

    /// <summary>Ground beyond the playable square, so the view never ends in the void.</summary>
    private const float OUTER_GROUND = 400f;

    /// <summary>
    /// How far the outer frame lies below height 0, the level to which BuildHeightField brings the
    /// map's border.
    /// </summary>
    private const float OUTER_DROP = 0.3f;

    /// <summary>Registers a scene for every map of the database whose scene is map data, and the menu map.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        DataAssetTypes.Register<MapSceneData>("MapSceneData");
        foreach (var map in GameAssetsDatabase.GetInstance().Maps)
        {
            if (map == null || string.IsNullOrEmpty(map.MapName) || string.IsNullOrEmpty(map.m_SceneRef)) continue;
            string data = map.m_SceneRef;
            // A scene reference that names no data file is not map data, so it is passed over
            // without a log entry.
            if (DataAssets.Loader.GetFile(data) == null) continue;
            // A ground that cannot be built would drop every unit through it: such a map is left out.
            var problem = DataAssets.Load<MapSceneData>(data)?.Problem();
            // Data that fails to load gives null here as well, so such a map is still registered;
            // Build then logs the error when the scene is opened.
            if (problem != null)
            {
                Log.Error($"The map {map.MapName} ({DataAssets.Loader.GetFile(data)}) is left out: {problem}.");
                continue;
            }

            // Only the name is captured, and it is declared inside the loop, so each builder keeps
            // its own. The data is loaded again when the scene is built.
            scenes.Register(map.MapName, _ => Build(data));
        }

        scenes.Register(MENU_MAP, _ => Build(MENU_MAP));
    }

    /// <summary>Builds the named map data into the scene being built; false, with an error logged, when there is none.</summary>
    public static bool Build(string name)
    {
        DataAssetTypes.Register<MapSceneData>("MapSceneData");
        var data = DataAssets.Load<MapSceneData>(name);
        if (data == null)
        {
            Log.Error($"There is no map data named \"{name}\".");
            return false;
        }

        // Checked again because the menu map and direct callers of Build do not pass through the
        // check in RegisterScenes.
        if (data.Problem() is { } problem)
        {
            Log.Error($"The map data \"{name}\" cannot be built: {problem}.");
            return false;
        }

        Build(data);
        return true;
    }

    /// <summary>The map's ground heights, without building anything.</summary>
    public static HeightField BuildHeightField(MapSceneData data)
    {
        // Samples a side are cells plus one, and the spacing is then recomputed so the samples
        // span the size exactly. Size 120 with cell 2 gives 61 samples 2 apart; size 10 with cell
        // 4 rounds 2.5 to 2 cells, so 3 samples 5 apart. The minimum of 2 keeps the division by
        // count - 1 valid when a cell is larger than the map.
        int count = Math.Max(2, (int)MathF.Round(data.m_size / data.m_cellSize) + 1);
        var field = new HeightField(count, count, data.m_size / (count - 1));
        float half = data.m_size * 0.5f;
        field.Fill((x, z) =>
        {
            float h = 0f;
            foreach (var hill in data.m_hills) h += hill.HeightAt(x, z);
            // Subtracting 0.5 and doubling turns noise of 0 to 1 into -1 to 1, so m_noiseHeight is
            // the swing either way. The test for zero also matters for the division: Problem()
            // checks m_noiseScale only when the noise height is not zero.
            if (data.m_noiseHeight != 0f) h += data.m_noiseHeight * (Perlin.Noise(x / data.m_noiseScale + 31.7f, z / data.m_noiseScale + 11.3f) - 0.5f) * 2f;
            // The border is level with the outer ground so the two meet.
            float edge = MathF.Min(half - MathF.Abs(x), half - MathF.Abs(z));
            // Heights fade to 0 over the last 6 units: 3 units from the border a 4-high hill
            // counts as 2. On a map under 12 units wide even the centre stays below full height.
            return h * Math.Clamp(edge / 6f, 0f, 1f);
        });
        return field;
    }

    /// <summary>
    /// Expects data that has passed Problem(), since nothing is checked here; the overload taking a
    /// name does that first.
    /// </summary>
    public static void Build(MapSceneData data)
    {
        var field = BuildHeightField(data);
        var groundMaterial = BuildGround(data, field);
        var stone = new Material("Stone", data.m_stoneColor);
        var wood = new Material("Wood", data.m_woodColor);
        var leaves = new Material("Leaves", data.m_leafColor);
        var roof = new Material("Roof", data.m_roofColor);
        foreach (var cover in data.m_cover) BuildCover(cover, field, stone, wood, leaves, roof);
        foreach (var spot in data.m_epicUnlocks) EpicUnlockBuilder.Build(spot, field.SampleHeight(spot.m_position.X, spot.m_position.Z));

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = data.m_sunColor;
        light.ShadowDistance = 60f;
        sun.Transform.Rotation = QuaternionMath.Euler(data.m_sunAngles);

        BuildSettings(data, field, groundMaterial);
        // The flag alone decides this; the cover list is not consulted.
        if (data.m_hasGraph) BuildGraph(data);
    }

    /// <summary>
    /// One field feeds the MapGround, the collider and the mesh, so what is seen and what is hit
    /// agree. The outer frame gets no collider and is only scenery. The returned material is shared
    /// by both renderers, so a change to it shows on the frame too.
    /// </summary>
    private static Material BuildGround(MapSceneData data, HeightField field)
    {
        var ground = new SceneObject("Ground") { Layer = MapLayers.GROUND };
        if (!string.IsNullOrWhiteSpace(data.m_surfaceTag)) ground.Tag = data.m_surfaceTag;
        ground.AddComponent<MapGround>().Field = field;
        ground.AddComponent<MeshCollider>().SetHeightField(field);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.HeightField(field, (p, n) => GroundColor(data, p, n));
        // White, because the colours come from the mesh's vertices through GroundColor.
        r.Material = new Material("Ground", Color.White);
        r.CastShadows = false;

        var outer = new SceneObject("OuterGround");
        var or = outer.AddComponent<MeshRenderer>();
        or.Mesh = OuterRing(data.m_size * 0.5f, OUTER_GROUND, data.m_lowColor);
        or.Material = r.Material;
        or.CastShadows = false;
        return r.Material;
    }

    /// <summary>
    /// Blends in a fixed order: height, then patches, then slope. Slope comes last so that a steep
    /// face shows m_slopeColor whatever lies under it.
    /// </summary>
    private static Color GroundColor(MapSceneData data, Vector3 p, Vector3 normal)
    {
        // The floor of 0.01 avoids dividing by a zero m_highAt. With m_highAt at 4, ground at
        // height 2 is half way, and ground below 0 keeps the low colour.
        float t = Math.Clamp(p.Y / MathF.Max(data.m_highAt, 0.01f), 0f, 1f);
        var c = Color.Lerp(data.m_lowColor, data.m_highColor, t);
        // Noise up to 0.45 leaves no patch, and the patch is full from about 0.78. Noise of 0.65
        // gives 0.6, which the next line scales to a 36% blend; 60% is the most it can reach.
        float patch = Math.Clamp((Perlin.Noise(p.X / 9f + 5.1f, p.Z / 9f + 2.3f) - 0.45f) * 3f, 0f, 1f);
        c = Color.Lerp(c, data.m_patchColor, patch * 0.6f);
        // Full slope colour is reached once the normal's Y falls to about 0.917, a tilt of roughly
        // 24 degrees.
        float slope = Math.Clamp((1f - normal.Y) * 12f, 0f, 1f);
        return Color.Lerp(c, data.m_slopeColor, slope);
    }

    /// <summary>A flat square frame from the map's edge out to <paramref name="outer"/>, a little below the border.</summary>
    private static Mesh OuterRing(float inner, float outer, Color color)
    {
        // Both sizes are half-widths measured from the origin: a map of size 120 gets a hole from
        // -60 to 60 in a square from -400 to 400.
        var b = new MeshBuilder { VertexColor = color };
        float y = -OUTER_DROP;
        Vector3[] corners = [new(-outer, y, -outer), new(outer, y, -outer), new(outer, y, outer), new(-outer, y, outer)];
        Vector3[] hole = [new(-inner, y, -inner), new(inner, y, -inner), new(inner, y, inner), new(-inner, y, inner)];
        for (int i = 0; i < 4; i++)
        {
            // Wraps round so the fourth side joins the last corner to the first. Each side is one
            // quad between an outer edge and the matching hole edge.
            int j = (i + 1) % 4;
            int a = b.AddVertex(corners[i], VectorMath.Up, Vector2.Zero);
            int c = b.AddVertex(corners[j], VectorMath.Up, Vector2.Zero);
            int d = b.AddVertex(hole[j], VectorMath.Up, Vector2.Zero);
            int e = b.AddVertex(hole[i], VectorMath.Up, Vector2.Zero);
            b.AddFacingQuad(a, c, d, e);
        }

        return b.ToMesh("OuterGround");
    }

    /// <summary>
    /// One piece of cover stood on the ground: its foot at the lowest ground under it, its top level, so it neither
    /// floats over a slope nor leaves a gap under its low side.
    /// </summary>
    private static void BuildCover(MapCover cover, HeightField field, Material stone, Material wood, Material leaves, Material roof)
    {
        var rotation = QuaternionMath.Euler(0f, cover.m_yaw, 0f);
        var size = cover.m_size;
        float low = float.MaxValue, high = float.MinValue;
        // Samples nine points of the turned footprint: corners, edge middles and centre. The Y of
        // m_position is not used, as the ground decides the height.
        for (int i = -1; i <= 1; i++)
        {
            for (int k = -1; k <= 1; k++)
            {
                var p = cover.m_position + Vector3.Transform(new Vector3(i * size.X * 0.5f, 0f, k * size.Z * 0.5f), rotation);
                float h = field.SampleHeight(p.X, p.Z);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }

        // The extra height needed to reach from the lowest to the highest sampled ground. With
        // ground from 1.0 to 1.6, sunk is 0.6, and a wall 2 high becomes 2.6 tall from 1.0, ending
        // 2 above the high side. In the cases below, a local height of sunk therefore means the
        // highest ground.
        float sunk = high - low;
        var obj = new SceneObject(cover.m_kind.ToString()) { Layer = MapLayers.OBSTACLE };
        obj.Transform.Position = new Vector3(cover.m_position.X, low, cover.m_position.Z);
        obj.Transform.Rotation = rotation;
        switch (cover.m_kind)
        {
            case CoverKind.Tree:
            {
                // Only the trunk has a collider. It ends at 55% of the height, inside a canopy
                // that spans 30% to 100%, so no gap shows between them.
                float trunk = MathF.Max(0.25f, size.X * 0.15f);
                AddBox(obj, new Vector3(trunk, size.Y * 0.55f + sunk, trunk), wood);
                var canopy = obj.AddChild("Canopy");
                canopy.Transform.LocalPosition = new Vector3(0f, sunk + size.Y * 0.65f, 0f);
                canopy.Transform.LocalScale = new Vector3(size.X * 0.5f, size.Y * 0.35f, size.Z * 0.5f);
                var cr = canopy.AddComponent<MeshRenderer>();
                cr.Mesh = Primitives.Sphere(1f, 12, 8);
                cr.Material = leaves;
                break;
            }
            case CoverKind.Pine:
            {
                float trunk = MathF.Max(0.2f, size.X * 0.12f);
                AddBox(obj, new Vector3(trunk, size.Y * 0.3f + sunk, trunk), wood);
                // Cone bases sit at 22%, 46% and 70% of the height and each cone is 42% tall, so
                // every tier starts inside the one below. The last point ends at 112% of m_size.Y.
                for (int tier = 0; tier < 3; tier++)
                {
                    var cone = obj.AddChild("Needles");
                    cone.Transform.LocalPosition = new Vector3(0f, sunk + size.Y * (0.22f + tier * 0.24f), 0f);
                    var cr = cone.AddComponent<MeshRenderer>();
                    cr.Mesh = ConeMesh(size.X * 0.5f * (1f - tier * 0.25f), size.Y * 0.42f, 12);
                    cr.Material = leaves;
                }

                break;
            }
            case CoverKind.Rock:
            {
                var body = obj.AddChild("Rock");
                // The stretched sphere is centred low so that its underside is buried: with a
                // height of 2 on level ground it spans -0.6 to 2.
                body.Transform.LocalPosition = new Vector3(0f, sunk + size.Y * 0.35f, 0f);
                body.Transform.LocalScale = new Vector3(size.X * 0.5f, size.Y * 0.65f + sunk * 0.5f, size.Z * 0.5f);
                var rr = body.AddComponent<MeshRenderer>();
                rr.Mesh = Primitives.Sphere(1f, 9, 6);
                rr.Material = stone;
                // A null material makes this box a collider only; at 90% of the footprint it
                // stands in for the round shape.
                AddBox(obj, new Vector3(size.X * 0.9f, size.Y + sunk, size.Z * 0.9f), null);
                break;
            }
            case CoverKind.House:
            {
                // Walls take 65% of the height and the roof the other 35%. The roof overhangs by
                // 0.2 on each side and has no collider.
                AddBox(obj, new Vector3(size.X, size.Y * 0.65f + sunk, size.Z), stone);
                var top = obj.AddChild("Roof");
                top.Transform.LocalPosition = new Vector3(0f, sunk + size.Y * 0.65f, 0f);
                var rr = top.AddComponent<MeshRenderer>();
                rr.Mesh = RoofMesh(size.X + 0.4f, size.Y * 0.35f, size.Z + 0.4f);
                rr.Material = roof;
                break;
            }
            case CoverKind.Fence:
                BuildFence(obj, size, sunk, wood, field);
                break;
            default:
                AddBox(obj, new Vector3(size.X, size.Y + sunk, size.Z), stone);
                break;
        }
    }

    /// <summary>Posts about 2 m apart, each down to the ground under it, and two rails; one box stops units along its length.</summary>
    private static void BuildFence(SceneObject obj, Vector3 size, float sunk, Material wood, HeightField field)
    {
        // The collider is 0.2 thick whatever m_size.Z says. Posts and rails are only drawn, so
        // this box alone blocks.
        var block = obj.AddChild("Box");
        block.Layer = MapLayers.OBSTACLE;
        block.Transform.LocalPosition = new Vector3(0f, (size.Y + sunk) * 0.5f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y + sunk, 0.2f);
        // A length of 5 gives 4 posts about 1.67 apart. At least 2 are kept, so posts - 1 below is
        // never zero.
        int posts = Math.Max(2, (int)MathF.Ceiling(size.X / 2f) + 1);
        float baseY = obj.Transform.Position.Y;
        for (int i = 0; i < posts; i++)
        {
            float x = -size.X * 0.5f + size.X * i / (posts - 1);
            // Needs the object's position and rotation, which BuildCover sets before its switch.
            var world = obj.Transform.TransformPoint(new Vector3(x, 0f, 0f));
            // Local height of the post's foot, 0.1 into the ground. With the base at 1.0 and
            // ground at 1.4 the foot is 0.3; if the top is 1.8, the post is 1.5 long and centred
            // at 1.05.
            float foot = field.SampleHeight(world.X, world.Z) - baseY - 0.1f;
            float top = sunk + size.Y;
            AddVisual(obj, "Post", new Vector3(x, (foot + top) * 0.5f, 0f), new Vector3(0.14f, top - foot, 0.14f), wood);
        }

        foreach (float h in new[] { 0.45f, 0.85f })
            AddVisual(obj, "Rail", new Vector3(0f, sunk + size.Y * h, 0f), new Vector3(size.X, 0.1f, 0.06f), wood);
    }

    /// <summary>
    /// Adds a drawn part with no collider, so it does not affect what the fence blocks.
    /// </summary>
    private static void AddVisual(SceneObject obj, string name, Vector3 centre, Vector3 size, Material material)
    {
        var part = obj.AddChild(name);
        part.Transform.LocalPosition = centre;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.Material = material;
    }

    /// <summary>A solid box standing on the object's origin on the obstacle layer, drawn with <paramref name="material"/> when given.</summary>
    private static void AddBox(SceneObject obj, Vector3 size, Material? material)
    {
        var box = obj.AddChild("Box");
        box.Layer = MapLayers.OBSTACLE;
        // Raised by half its height so that the bottom rests on the parent's origin, which
        // BuildCover puts at the lowest ground.
        box.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        box.AddComponent<BoxCollider>().Size = size;
        if (material == null) return;
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.Material = material;
    }

    /// <summary>A cone standing on its base: <paramref name="radius"/> at the bottom, its point <paramref name="height"/> above.</summary>
    private static Mesh ConeMesh(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            // Perpendicular to the side at the segment's middle: with radius 1 and height 2 the
            // side runs (-1, 2) and the normal is (2, 1) before scaling. All three corners share
            // it, so each facet is shaded flat.
            var mid = Vector3.Normalize(new Vector3(MathF.Sin((a0 + a1) * 0.5f) * height, radius, MathF.Cos((a0 + a1) * 0.5f) * height));
            int v0 = b.AddVertex(p0, mid, Vector2.Zero), v1 = b.AddVertex(p1, mid, Vector2.Zero), v2 = b.AddVertex(tip, mid, Vector2.Zero);
            b.AddFacingTriangle(v0, v1, v2);
            // The base is closed with a downward-facing triangle per segment, using its own
            // vertices because the normal differs from the side's.
            int c = b.AddVertex(Vector3.Zero, -VectorMath.Up, Vector2.Zero), d0 = b.AddVertex(p0, -VectorMath.Up, Vector2.Zero), d1 = b.AddVertex(p1, -VectorMath.Up, Vector2.Zero);
            b.AddFacingTriangle(c, d0, d1);
        }

        return b.ToMesh("Cone");
    }

    /// <summary>A gable roof: a ridge along z at <paramref name="height"/> over a <paramref name="width"/> by <paramref name="depth"/> base.</summary>
    private static Mesh RoofMesh(float width, float height, float depth)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, d = depth * 0.5f;
        // Normals of the left and right slopes, each at right angles to the line from eave to
        // ridge. The slopes do not share ridge vertices, which keeps the ridge sharp.
        var l = Vector3.Normalize(new Vector3(-height, w, 0f));
        var rn = Vector3.Normalize(new Vector3(height, w, 0f));
        int a = b.AddVertex(new(-w, 0, -d), l, Vector2.Zero), a2 = b.AddVertex(new(-w, 0, d), l, Vector2.Zero);
        int t1 = b.AddVertex(new(0, height, d), l, Vector2.Zero), t0 = b.AddVertex(new(0, height, -d), l, Vector2.Zero);
        b.AddFacingQuad(a, a2, t1, t0);
        int c = b.AddVertex(new(w, 0, -d), rn, Vector2.Zero), c2 = b.AddVertex(new(w, 0, d), rn, Vector2.Zero);
        int u1 = b.AddVertex(new(0, height, d), rn, Vector2.Zero), u0 = b.AddVertex(new(0, height, -d), rn, Vector2.Zero);
        b.AddFacingQuad(c, c2, u1, u0);
        // Closes both gable ends; the sign of z points each normal outwards. No underside is
        // built.
        foreach (float z in new[] { -d, d })
        {
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            int e0 = b.AddVertex(new(-w, 0, z), n, Vector2.Zero), e1 = b.AddVertex(new(w, 0, z), n, Vector2.Zero), e2 = b.AddVertex(new(0, height, z), n, Vector2.Zero);
            b.AddFacingTriangle(e0, e1, e2);
        }

        return b.ToMesh("Roof");
    }

    private static void BuildSettings(MapSceneData data, HeightField field, Material groundMaterial)
    {
        var map = new SceneObject("MapSettings");
        var ms = map.AddComponent<MapSettings>();
        float half = data.m_size * 0.5f;
        ms.teamBorder = data.m_teamBorder;
        ms.m_mapCenter = data.m_mapCenter;
        ms.m_mapRadius = data.m_mapRadius;
        ms.cameraPositionOffset = data.m_cameraPositionOffset;
        ms.useStaticLine = data.m_useStaticLine;
        ms.mapGroundMaterial = groundMaterial;
        float w = TeamEdgeManager.RING_THICKNESS;
        // Two pairs of points, each running the map's full depth: the first pair at one ring
        // thickness left of x = 0, the second on it. SceneSettings falls back to these when a
        // level brings too few points.
        ms.m_TeamLinePos = [new(-w, 0f, -half), new(-w, 0f, half), new(0f, 0f, -half), new(0f, 0f, half)];
        // MapSettings adds the SceneSettings to its own object in OnCreated, so it must already be
        // there at this point.
        var settings = map.GetComponent<SceneSettings>()!;
        // Attached again on purpose: OnCreated attached the map settings before teamBorder was
        // filled in, and attaching copies that value into the edge's centre.
        settings.AttachMapSettings(ms);
        settings.m_TeamLinePos = ms.m_TeamLinePos;
        settings.m_EdgeType = data.m_edgeType;
        settings.m_Rotation = data.m_edgeRotation;
        settings.m_CircleRadius = data.m_circleRadius;

        var edge = new SceneObject("TeamEdge");
        var manager = edge.AddComponent<TeamEdgeManager>();
        manager.sceneSettings = settings;
        manager.teamEdgeLine = edge.AddChild("TeamEdgeLine");
        manager.teamEdgeCircle = edge.AddChild("TeamEdgeCircle");
        manager.lines = [AddShape<TeamEdgeQuad>(manager.teamEdgeLine, "RedStrip", field), AddShape<TeamEdgeQuad>(manager.teamEdgeLine, "BlueStrip", field)];
        manager.circles = [AddShape<TeamEdgeDisc>(manager.teamEdgeCircle, "InnerRing", field), AddShape<TeamEdgeDisc>(manager.teamEdgeCircle, "OuterRing", field)];
        // Drawn last, once the manager has its settings, strips and rings and each shape has its
        // ground.
        manager.DrawNow();
    }

    /// <summary>
    /// Hands the shape the map's height field before the manager draws it.
    /// </summary>
    private static T AddShape<T>(SceneObject parent, string name, HeightField field) where T : TeamEdgeShape, new()
    {
        var shape = parent.AddChild(name).AddComponent<T>();
        shape.Ground = field;
        return shape;
    }

    /// <summary>
    /// Gets only sizes and the fixed last argument, not the field or the cover list. Build calls it
    /// once the ground and cover objects are in the scene.
    /// </summary>
    private static void BuildGraph(MapSceneData data) => MapNavigation.Build(data.m_size, data.m_graphCellSize, 35f);
}
