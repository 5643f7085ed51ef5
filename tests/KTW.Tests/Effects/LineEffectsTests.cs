/*
 * Draws lines and rings with LineEffects and checks their points, width, lifetime and numeric
 * stability. Some tests call DrawLine and read the points at once; others start the effect with
 * Play and let frames move it. Effect builds each one on a detached template and returns an
 * instantiated copy, so a test never works on the authored object. The last test covers the
 * separate LineEffect component, which stretches a line between two transforms and then removes
 * its object.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Presentation;

namespace KTW.Tests.Effects;

public class LineEffectsTests : CoreFixture
{
    /// <summary>An effect authored on a template, as content makes them, then placed in the scene.</summary>
    private LineEffects Effect(LineType type = LineType.Line, int segments = 11, float radius = 5f)
    {
        var obj = SceneObject.CreateDetached("Line");
        var line = obj.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.2f;
        var fx = obj.AddComponent<LineEffects>();
        fx.lineType = type;
        fx.segments = segments;
        fx.radius = radius;
        return Loop.Instantiate(obj).GetComponent<LineEffects>()!;
    }

    /// <summary>A wavy scrolling layer and a multiplying one, as a bolt would have.</summary>
    private static LineEffectInstance[] Layers() =>
    [
        new LineEffectInstance { mainCurve = AnimationCurve.EaseInOut(0f, -1f, 1f, 1f), mainCurveMultiplier = 0.3f, mainCurveTiling = 2f, mainCurveScrollSpeed = 3f },
        new LineEffectInstance { curveType = CurveType.Multiply, mainCurve = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f), mainCurveScrollSpeed = -2f, tilingPerMeter = false },
    ];

    private static Vector3[] Points(LineEffects fx) => [.. Enumerable.Range(0, fx.PointCount).Select(fx.PointAt)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_layers_a_line_is_straight_and_evenly_spaced_with_or_without_a_midpoint_control(bool control)
    {
        var fx = Effect();
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(5f, 2f, -1f);
        // For a quadratic curve, a control at the midpoint reduces the point at t to the plain
        // Lerp, so both calls must give the same evenly spaced points.
        if (control) fx.DrawLine(from, to, (from + to) * 0.5f);
        else fx.DrawLine(from, to);
        var points = Points(fx);
        for (int i = 0; i < points.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Lerp(from, to, i / 10f), points[i]) < 1e-4f, $"point {i} at {points[i]}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, -1f)]
    public void A_bowed_line_between_two_points_at_one_height_bows_up_whichever_way_it_runs(float bow, float direction)
    {
        var fx = Effect();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        // Direction -1 swaps the ends, so the line runs from x = 2 to -2. A bow whose side
        // followed the line's direction would then hang down.
        a.Position = new Vector3(-2f * direction, 1f, 0f);
        b.Position = new Vector3(2f * direction, 1f, 0f);
        fx.Play(a, b, bow);
        Frames(2);
        // Index 5 is the middle of eleven points. A bow of 1 must lift it more than 0.4 above the
        // ends, which stay where they are.
        var middle = fx.PointAt(5);
        if (bow == 0f) Assert.Equal(1f, middle.Y, 4);
        else Assert.True(middle.Y > 1.4f, $"the middle is at {middle}");
        Assert.Equal(a.Position.X, fx.PointAt(0).X, 4);
        Assert.Equal(b.Position.X, fx.PointAt(10).X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_ring_lies_on_a_vertical_circle_of_its_radius_times_the_root_scale_and_closes_at_the_top(float rootScale)
    {
        var fx = Effect(LineType.Ring, 21);
        fx.Transform.LocalScale = new Vector3(rootScale, rootScale, rootScale);
        var centre = new Vector3(0f, 6f, 2f);
        // For a ring the first argument is the centre, and the radius comes from the effect: 5 at
        // root scale 1 and 10 at root scale 2.
        fx.DrawLine(centre, Vector3.Zero);
        var points = Points(fx);
        float r = 5f * rootScale;
        // Three points at each end are left out, because closing the seam shifts them off the
        // exact circle; indices 3 to 17 of 21 remain.
        for (int i = 3; i < points.Length - 3; i++)
        {
            Assert.Equal(r, Vector3.Distance(points[i], centre), 3);
            Assert.Equal(centre.Z, points[i].Z, 4);
        }

        var top = centre + new Vector3(0f, r, 0f);
        Assert.True(Vector3.Distance(top, points[0]) < 1e-3f);
        Assert.True(Vector3.Distance(points[0], points[^1]) < 1e-3f);
    }

    [Fact]
    public void Without_looping_the_effect_hides_itself_once_its_lifetime_has_run_out()
    {
        var fx = Effect();
        var a = new SceneObject("A").Transform;
        fx.Play(a, new Vector3(3f, 0f, 0f), 0f);
        // 45 frames of 0.02 s make 0.9 s, and the next 15 bring it to 1.2 s, so the lifetime must
        // end between the two.
        Frames(45, 0.02f);
        Assert.True(fx.SceneObject.ActiveSelf);
        Frames(15, 0.02f);
        Assert.False(fx.SceneObject.ActiveSelf);

        fx.loop = true;
        // The effect has hidden itself by now, so Play must also switch its object back on. The 3
        // s that follow are well past the lifetime that ended the first play.
        fx.Play(a, new Vector3(3f, 0f, 0f), 0f);
        Frames(150, 0.02f);
        Assert.True(fx.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The base width of 0.2 is multiplied by a blend from 1 to the scale: factor 0.5 at scale 3
    /// gives 0.2 × 2 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0.2f)]
    [InlineData(0.5f, 3f, 0.4f)]
    [InlineData(1f, 3f, 0.6f)]
    public void The_width_follows_the_objects_scale_by_the_inherited_factor(float factor, float scale, float width)
    {
        var fx = Effect();
        fx.inheritScaleFactor = factor;
        fx.Transform.LocalScale = new Vector3(scale, scale, scale);
        fx.Play(fx.Transform);
        Frames(1);
        Assert.Equal(width, fx.line!.StartWidth, 4);
        Assert.Equal(width, fx.currentWidth, 4);
    }

    [Fact]
    public void A_width_animation_drives_the_multiplier_along_its_curve_and_a_new_play_stops_it()
    {
        var fx = Effect();
        fx.loop = true;
        fx.Play(fx.Transform);
        fx.PlayAnim(LineAnimType.Width, AnimationCurve.Linear(0f, 0f, 1f, 2f), 1f);
        // 26 frames make 0.52 s, where the line from 0 to 2 stands at 1.04. One frame changes it
        // by 0.04, so the range allows for a step more or less.
        Frames(26, 0.02f);
        Assert.InRange(fx.widthMultiplier, 0.9f, 1.1f);
        fx.Play(fx.Transform);
        // The value is read after the new Play, so the test asks only that it stops changing, not
        // what it is set to.
        float held = fx.widthMultiplier;
        Frames(10, 0.02f);
        Assert.Equal(held, fx.widthMultiplier);
    }

    [Fact]
    public void Ten_thousand_frames_of_a_line_to_itself_and_a_closed_ring_stay_finite()
    {
        var point = Effect();
        point.loop = true;
        point.effects = Layers();
        var at = new SceneObject("At").Transform;
        at.Position = new Vector3(2f, 1f, 0f);
        // Both ends are the same transform, so the line has no length, and normalising its
        // direction or dividing by its length could give NaN.
        point.Play(at, at, 1.5f);

        var ring = Effect(LineType.Ring, 24);
        ring.loop = true;
        ring.effects = Layers();
        ring.useColorOverTime = true;
        ring.Play(ring.Transform);

        for (int f = 0; f < 10_000; f++)
        {
            Loop.RunFrame(0.016f);
            // Points are read on every 500th frame, twenty times in all. A NaN that gets into
            // state carried from frame to frame tends to stay, so sparse checks can still find it.
            if (f % 500 != 0) continue;
            // One sum covers three coordinates, since a NaN or an infinity in any of them makes
            // the sum non-finite.
            Assert.All(Points(point), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"frame {f}: {p}"));
            Assert.All(Points(ring), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"frame {f}: {p}"));
        }

        Assert.All(point.line!.Positions.ToArray(), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
        Assert.All(ring.line!.Positions.ToArray(), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
        // The seam pulls both ends to one height and depth; the offsets leave them a few centimetres apart sideways at most.
        Assert.True(Vector3.Distance(ring.PointAt(0), ring.PointAt(23)) < 0.1f);
        Assert.True(float.IsFinite(point.currentWidth) && float.IsFinite(ring.currentWidth));
    }

    [Fact]
    public void A_ring_of_too_few_segments_still_draws_finite_points()
    {
        var fx = Effect(LineType.Ring, 1);
        // With a single point, a step of i / (count - 1) would divide by zero; the count must
        // therefore come out as 2.
        fx.DrawLine(Vector3.Zero, Vector3.Zero);
        Assert.Equal(2, fx.PointCount);
        Assert.All(Points(fx), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    public void A_stretched_line_is_removed_at_once_without_a_health_target_and_after_its_time_with_one(bool withHealth, float seconds)
    {
        var obj = new SceneObject("Tether");
        obj.AddChild("Ribbon").AddComponent<LineRenderer>().SetPositions(new Vector3[6]);
        var effect = obj.AddComponent<LineEffect>();
        effect.t = seconds;
        var start = new SceneObject("Start").Transform;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 4f);
        // The health component sits on a child, so the effect has to search below the target and
        // not only on it.
        if (withHealth) target.AddChild("Body").AddComponent<ORV.KTW.Units.Damagable>();
        Frames(1);
        effect.DoEffect(start, target.Transform);
        Frames(2);
        Assert.Equal(withHealth, obj.IsAlive);
        if (!withHealth) return;
        Assert.Equal(new Vector3(0f, 0f, 4f), effect.line!.Positions[5]);
        // Six points make five steps, so index 2 lies at 2/5 of the 4 m: z = 1.6.
        Assert.Equal(new Vector3(0f, 0f, 1.6f), effect.line.Positions[2]);
        Frames(30);
        Assert.False(obj.IsAlive);
    }
}
