using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// The eye templates, one per look (white, pupil and their sizes), and the face of a body: an anchor object with one
/// point per eye. Every picture is a flat quad facing the eye's forward axis.
/// </summary>
public static class EyeTemplates
{
    public const string FACE = "Face";
    public const string EYE_SET = "EyeSet";

    private static readonly Dictionary<(string White, string Pupil, float Size, float PupilSize), SceneObject> s_templates = [];
    private static readonly Lock s_gate = new();
    private static readonly Material s_lid = new("EyeLid", new Color(0.16f, 0.12f, 0.11f, 1f));
    private static readonly Material s_cross = new("EyeDead", new Color(0.12f, 0.1f, 0.1f, 1f));

    // Turns a ground-plane quad (facing up) to face the eye's forward axis.
    private static readonly Quaternion s_facing = QuaternionMath.Euler(90f, 0f, 0f);

    /// <summary>Builds the face under the head bone and gives the spawner its eye sets and eye template.</summary>
    public static void BuildFace(Transform head, Vector3 localPosition, EyeData e, EyeSpawner spawner)
    {
        var face = head.SceneObject.AddChild(FACE);
        face.Transform.LocalPosition = localPosition;
        var set = face.AddChild(EYE_SET);
        for (int side = -1; side <= 1; side += 2)
        {
            var anchor = set.AddChild(side < 0 ? "Eye_L" : "Eye_R");
            anchor.Transform.LocalPosition = new Vector3(side * e.spacing * 0.5f, 0f, 0f);
        }

        spawner.eyeSets =
        [
            new EyeSet
            {
                obj = set,
                m_gearType = GearSlot.HEAD,
                useCurves = true,
                separateEyeScaleCurve = AnimationCurve.Linear(0f, 0.92f, 1f, 1.08f),
                allEyesScaleCurve = AnimationCurve.Linear(0f, 0.88f, 1f, 1.15f),
                parentObjectScaleCurve = AnimationCurve.Linear(0f, 0.9f, 1f, 1.1f),
                pupilSize = AnimationCurve.Linear(0f, 0.9f, 1f, 1.1f),
                allPupilSize = AnimationCurve.Linear(0f, 0.8f, 1f, 1.2f),
            },
        ];
        spawner.eyeObject = Get(e.white, e.pupil, e.size, e.pupilSize);
    }

    /// <summary>The shared template of one eye look, built on first use.</summary>
    public static SceneObject Get(string white, string pupil, float size, float pupilSize)
    {
        lock (s_gate)
        {
            var key = (white, pupil, size, pupilSize);
            if (s_templates.TryGetValue(key, out var template)) return template;
            template = Build(UnitMaterials.Get(white), UnitMaterials.Get(pupil), size, pupilSize);
            s_templates[key] = template;
            return template;
        }
    }

    private static SceneObject Build(Material white, Material pupilMaterial, float size, float pupilSize)
    {
        var eye = SceneObject.CreateDetached("AnimEye");
        var anim = eye.AddComponent<AnimEye>();

        // Open: the white behind, the pupil (second child) on a spring in front of it.
        var open = eye.AddChild("Open");
        Quad(open, "White", white, new Vector2(size, size), Vector3.Zero, 0f);
        var pupil = open.AddChild("Pupil");
        Quad(pupil, "Dot", pupilMaterial, new Vector2(pupilSize, pupilSize), new Vector3(0f, 0f, 0.003f), 0f);

        // Blink: the lid closed over a thin slit.
        var blink = eye.AddChild("Blink");
        Quad(blink, "Lid", s_lid, new Vector2(size, size * 0.22f), Vector3.Zero, 0f);

        // Dead: a cross.
        var dead = eye.AddChild("Dead");
        Quad(dead, "Stroke1", s_cross, new Vector2(size * 1.05f, size * 0.2f), Vector3.Zero, 45f);
        Quad(dead, "Stroke2", s_cross, new Vector2(size * 1.05f, size * 0.2f), Vector3.Zero, -45f);

        // Startle: wide open, a small pupil pushed off centre (the left eye's is mirrored).
        var startle = eye.AddChild("Startle");
        Quad(startle, "White", white, new Vector2(size * 1.25f, size * 1.25f), Vector3.Zero, 0f);
        Quad(startle, "Dot", pupilMaterial, new Vector2(pupilSize * 0.55f, pupilSize * 0.55f), new Vector3(size * 0.12f, size * 0.1f, 0.003f), 0f);

        blink.SetActive(false);
        dead.SetActive(false);
        startle.SetActive(false);
        anim.open = open;
        anim.blink = blink;
        anim.dead = dead;
        anim.startle = startle;
        anim.pupil = pupil.Transform;
        anim.size = MathF.Max(0f, (size - pupilSize) * 0.45f);
        anim.spring = 1f;
        anim.drag = 7f;
        anim.inheritedMovement = 12f;
        return eye;
    }

    private static void Quad(SceneObject parent, string name, Material material, Vector2 size, Vector3 position, float roll)
    {
        var obj = parent.AddChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, roll) * s_facing;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = BodyMeshes.Get(ShapeKind.Quad, new Vector3(size.X, size.Y, 0f));
        r.Material = material;
        r.CastShadows = false;
    }
}
