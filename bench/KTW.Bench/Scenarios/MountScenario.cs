/*
 * Drives riders on mounts through scripted movement or a fight and reports how steady both stay.
 * Units are spawned in the placement state, and the options then pick one path: a fight, an early
 * close look, a later look, or the measured phases of standing, walking, running and turning. For
 * each measured phase a Phase takes its baseline when built, samples after each frame through the
 * callback given to Run, and reports once the run is over. The fight path counts blows and swings
 * through callbacks on units and weapons and watches the mounts in a frame callback of its own.
 * The window paths return before any phase is measured.
 */
using System.Numerics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A rider type on its mount: stands 3 s, walks 8 s, runs 5 s. Figures per phase: the mount's body tilt, head height,
/// speed and leg switches, and whether the rider stays seated (hip distance to the seat, rider tilt, still mounted).
/// </summary>
[Scenario("mount", "a rider on its mount stands, walks, runs: mount tilt, height, speed, rider seated (--type NAME, --units N, --spacing M, --crowd N standing soldiers in the path, --fight TYPE [--seconds S] [--window --at T [--left]], --window --at T [--stand] [--run] [--side | --back], or --window --early T for a close look T s after seating; --frame S caps each 0.02 s frame at S seconds of game time, e.g. 0.0167 as at 60 Hz)")]
public sealed class MountScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        string typeName = args.Get("type", "unit_outrider");
        int count = args.GetInt("units", 1);
        float spacing = args.GetFloat("spacing", 2.5f);
        var harness = new AttackHarness(args.Seed, repeatable: true);
        var h = harness.Body;
        // Frames shorter than the physics step, as a 60 Hz window or the placement's frame cap gives: some frames then
        // take no step. The phases still count 0.02 s a frame, so their game time is that much shorter.
        if (args.Has("frame")) Engine.Frame.Time.MaximumDeltaTime = args.GetFloat("frame", BodyHarness.STEP);
        var type = Engine.Data.DataAssets.Load<ORV.KTW.UnitData>(typeName) ?? throw new InvalidOperationException($"No unit type '{typeName}'.");
        // Units are placed before a battle starts; the battle starts a second later, as in a game.
        h.States.SetGameState(ORV.KTW.GameState.PlacementState);
        var riders = new List<Unit>();
        for (int i = 0; i < count; i++) riders.Add(harness.Spawn(type, new Vector3(i * spacing, 0f, 0f), 0f, ORV.KTW.TeamSide.Red));
        // A type without a mount is measured as the mount itself, riderless.
        var seats = riders.Select(r => r.GetComponent<Mount>() ?? new Mount { otherData = r.data }).ToArray();
        // Standing soldiers in the path: the mounts must push through or past them without falling.
        int crowd = args.GetInt("crowd", 0);
        for (int i = 0; i < crowd; i++)
        {
            // Rows of three, 0.7 m apart, start 7 m ahead; each further row is 0.8 m deeper and
            // 0.35 m to the side, so that gaps do not line up. Soldier 4 stands at x 0.35, z 7.8.
            h.Spawn(BodyHarness.LoadBody("SoldierBody"), new Vector3((i % 3 - 1) * 0.7f + (i / 3) * 0.35f, 0f, 7f + (i / 3) * 0.8f), 180f, ORV.KTW.TeamSide.Blue);
        }

        figures.Set("crowd", crowd);
        string foe = args.Get("fight", "");
        if (foe.Length > 0)
        {
            // The game is still in the placement state here; Fight makes the change to battle
            // itself once its foes are placed.
            Fight(args, harness, riders, foe, figures);
            return;
        }

        figures.Set("type", typeName);
        figures.Set("units", count);
        if (args.Window && args.Has("early"))
        {
            // This look stays in the placement state, so it shows the seating before any battle
            // steering.
            h.Run(args.GetFloat("early", 0.5f));
            if (seats[0].data is { } rd) Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rider knees {rd.legLeft!.Position} {rd.legRight!.Position} feet {rd.footLeft!.Position} {rd.footRight!.Position} hip {rd.hip!.Position} posing={rd.playingStaticAnim} pose={PoseState(seats[0])}"));
            var e = seats[0].otherData!.mainRig!.Position;
            h.Show(args, e + new Vector3(2.5f, 0.9f, 0.6f), e + new Vector3(0f, 0.5f, 0f));
            return;
        }

        h.Run(1f);
        h.States.SetGameState(ORV.KTW.GameState.BattleState);
        if (args.Window)
        {
            float at = args.GetFloat("at", 5f);
            h.Run(1f);
            // The time given by --at counts from the start of the battle: one second standing,
            // then the rest under these orders. The default 5 gives 4 s of walking.
            foreach (var r in riders)
            {
                if (!args.Has("stand")) r.Input!.inputDirection = Vector3.UnitZ;
                if (r.GetComponent<Mount>()?.otherData?.input is { } mountInput) mountInput.shift = args.Has("run");
            }

            h.Run(at - 1f);
            if (seats[0].data is { } rd) Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rider knees {rd.legLeft!.Position} {rd.legRight!.Position} feet {rd.footLeft!.Position} {rd.footRight!.Position} hip {rd.hip!.Position} posing={rd.playingStaticAnim} pose={PoseState(seats[0])}"));
            var c = seats[0].otherData!.mainRig!.Position;
            // With both options given, --back wins over --side. The side and default views move
            // further off as the number of units grows.
            if (args.Has("back")) h.Show(args, c + new Vector3(0f, 1.2f, -5f), c + new Vector3(0f, 0.4f, 0f));
            else if (args.Has("side")) h.Show(args, c + new Vector3(4.5f + count, 0.6f, 0f), c + new Vector3(0f, 0.2f, 0f));
            else h.Show(args, c + new Vector3(-4f - count, 2.6f, -4.5f), c + new Vector3(0f, 0.6f, 0f));
            return;
        }

        // Standing, walking and running each get a second that is not sampled, so the change of
        // gait stays out of the maxima. The Phase is built after it, because its constructor fixes
        // the starting positions. The seconds given to Report must match those given to Run, since
        // speed is divided by them.
        h.Run(1f);
        var stand = new Phase(seats);
        h.Run(2.5f, stand.Sample);
        stand.Report(figures, "stand_", 2.5f);
        foreach (var r in riders) r.Input!.inputDirection = Vector3.UnitZ;
        h.Run(1f);
        var walk = new Phase(seats);
        h.Run(7f, walk.Sample);
        walk.Report(figures, "walk_", 7f);
        // Nothing in battle makes a rider run; the mount's own run data are shown by running the mount.
        foreach (var s in seats) s.otherData!.input!.shift = true;
        h.Run(1f);
        var run = new Phase(seats);
        h.Run(4f, run.Sample);
        run.Report(figures, "run_", 4f);
        foreach (var s in seats) s.otherData!.input!.shift = false;
        foreach (var r in riders) r.Input!.SetRotation(QuaternionMath.Euler(0f, 90f, 0f));
        // Stays -1 until every mount faces within 15 degrees of +X in the same frame; only the
        // first such moment is kept. The turn is sampled from its first frame, with no settling
        // second, because its onset is what is timed.
        float turned = -1f;
        var turnWatch = new Phase(seats);
        h.Run(4f, () =>
        {
            turnWatch.Sample();
            if (turned < 0f && seats.All(s => VectorMath.Angle(Flat(s.otherData!.torso!.Forward), Vector3.UnitX) < 15f)) turned = h.Time;
        });
        turnWatch.Report(figures, "turn_", 4f);
        // The phase's start is worked back from its end: with an end at 24.0 and the heading
        // reached at 21.6, the result is 1.6 s. -1 means the mounts never all faced the new way.
        figures.Set("turn_faces_new_heading_after_s", turned < 0f ? -1f : turned - (h.Time - 4f));
        figures.Set("still_mounted", seats.Count(s => s.isMounted));
        figures.Set("horses_alive", seats.Count(s => s.otherData is { dead: false }));
    }

    /// <summary>Each rider fights a foe of the type walking in from 8 m ahead, as the bench harness drives them.</summary>
    private static void Fight(ScenarioArgs args, AttackHarness harness, List<Unit> riders, string foe, Figures figures)
    {
        var h = harness.Body;
        var foeType = AttackHarness.LoadType(foe);
        var foes = new List<Unit>();
        var flanks = new List<Unit>();
        // The foe comes in from ahead, or from --from degrees round to the rider's right.
        float from = args.GetFloat("from", 0f);
        // Yaw as a direction on the ground: 0 gives +Z, straight ahead, and 90 gives +X, the
        // rider's right. Adding 180 to the same angle turns the foe back towards the rider.
        var dir = new Vector3(MathF.Sin(from * MathF.PI / 180f), 0f, MathF.Cos(from * MathF.PI / 180f));
        for (int i = 0; i < riders.Count; i++)
        {
            var p = riders[i].data!.mainRig!.Position;
            var at = new Vector3(p.X, 0f, 0f) + dir * 8f;
            // One foe is added per rider in the same order, so foes[i] is the opponent of
            // riders[i]. Flankers go in their own list to keep that pairing.
            foes.Add(harness.Spawn(foeType, at, 180f + from, ORV.KTW.TeamSide.Blue));
            harness.Fight(riders[i], foes[i]);
            // A second foe on the rider's flank, as in a crowd: the mount faces the first, the second goes for the rider.
            if (args.Has("flank"))
            {
                // The offset is 6 m at right angles to the first foe's direction and 2 m along it.
                // With --from 0 that is (6, 0, 2), facing 270 degrees, towards -X.
                var flank = harness.Spawn(foeType, new Vector3(p.X, 0f, 0f) + new Vector3(dir.Z, 0f, -dir.X) * 6f + dir * 2f, 270f + from, ORV.KTW.TeamSide.Blue);
                harness.AttackRider(flank, riders[i]);
                flanks.Add(flank);
            }
        }

        // Mounts take their riders' steering only once the battle has started, as in a game.
        h.Run(1f);
        h.States.SetGameState(ORV.KTW.GameState.BattleState);
        // A fight needs a rider type that has a Mount; the riderless arrangement of Run is not
        // made here.
        var mounts = riders.Select(r => r.GetComponent<Mount>()!).ToArray();
        // Blows that land on a horse instead of its rider, and on riders while still seated.
        int onMounts = 0, onSeated = 0;
        foreach (var m in mounts) m.otherData?.GetComponent<Unit>()?.AddWasDealtDamageAction(_ => onMounts++);
        for (int i = 0; i < riders.Count; i++)
        {
            // The callback needs its own copy: the loop variable is shared by all callbacks and
            // would equal riders.Count by the time one fires.
            var seat = mounts[i];
            riders[i].AddWasDealtDamageAction(_ =>
            {
                if (!seat.isMounted) return;
                onSeated++;
                if (args.Has("trace")) Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{h.Time:0.00} seated rider struck"));
            });
        }

        // The riders' own swings, and those made from the saddle.
        int riderSwings = 0, seatedSwings = 0;
        for (int i = 0; i < riders.Count; i++)
        {
            var seat = mounts[i];
            // Each weapon a rider carries gets the callback, so a rider with two adds the swings
            // of both to one total. Whether the rider is seated is asked at the moment of the
            // swing.
            foreach (var w in riders[i].SceneObject.GetComponentsInChildren<ORV.KTW.Combat.MeleeWeapon>(true))
            {
                w.AddSwingAction(() =>
                {
                    riderSwings++;
                    if (seat.isMounted) seatedSwings++;
                });
            }
        }

        if (args.Has("trace"))
        {
            // The first foe's blows, and the first rider's own (marked "rider"), as they land.
            foreach (var (who, unit) in new[] { ("", foes[0]), ("rider ", riders[0]) })
            {
                // The mounted state printed is the first rider's in both cases, also on lines for
                // the foe's blows.
                foreach (var w in unit.SceneObject.GetComponentsInChildren<ORV.KTW.Combat.CollisionWeapon>(true))
                    w.AddCollisionAction((c, _) => Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"{h.Time:0.00} {who}{w.SceneObject.Name} -> {c.OtherRigidbody?.Transform.Root.SceneObject.Name}/{c.Other.SceneObject.Name} strength {w.ImpactStrength(c):0.00} impulse {c.Impulse:0.0} mounted {mounts[0].isMounted}")));
            }
        }

        if (args.Window)
        {
            // A close look at the first pair some seconds into the fight, from the side the foe's sword is on.
            h.Run(args.GetFloat("at", 6f));
            var r = riders[0].data!.mainRig!.Position;
            var f = foes[0].data!.mainRig!.Position;
            var mid = (r + f) * 0.5f;
            // The with expression binds before the minus, so the rider is lifted to the foe's
            // height and the difference is level. Its cross product with up points sideways: for a
            // foe straight ahead it is +X, and --left flips the camera to the other side. The
            // small X term keeps Normalize from dividing by zero should the two stand on the same
            // spot.
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f - r with { Y = f.Y }) + new Vector3(1e-4f, 0f, 0f));
            float side = args.Has("left") ? -1f : 1f;
            h.Show(args, mid + across * (3.6f * side) + new Vector3(0f, 1.1f, 0f), mid + new Vector3(0f, 0.3f, 0f));
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"hits on riders {harness.Hits[riders[0]].Count}, seated {onSeated}, on mounts {onMounts}, mounted {mounts[0].isMounted}, horse fallen {mounts[0].otherData!.fallTime > 0f}"));
            return;
        }

        float maxRoll = 0f;
        int fell = 0, off = 0;
        // Latches, one per mount: falling and losing the rider are states that last for many
        // frames, and each mount may count only once for each.
        var fallen = new bool[mounts.Length];
        var left = new bool[mounts.Length];
        float start = h.Time;
        h.Run(args.GetFloat("seconds", 30f), () =>
        {
            for (int i = 0; i < mounts.Length; i++)
            {
                var horse = mounts[i].otherData!;
                // The height of the unit side vector is the sine of the roll, so 0.5 means 30
                // degrees. Clamp stops rounding just past 1 from making Asin return NaN. Dead
                // horses are left out, as one lying on its side would set the maximum.
                if (!horse.dead) maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Asin(Math.Clamp(horse.torso!.Right.Y, -1f, 1f))) * (180f / MathF.PI));
                if (!fallen[i] && horse.fallTime > 0f) { fallen[i] = true; fell++; }
                if (!left[i] && !mounts[i].isMounted)
                {
                    left[i] = true;
                    off++;
                    // Why the first rider came off: dead, its mount dead, or tipped past the seat's angle.
                    if (off == 1)
                    {
                        figures.Set("fight_first_dismount_s", h.Time - start);
                        figures.Set("fight_first_dismount_rider_tilt_deg", VectorMath.Angle(Vector3.UnitY, riders[i].data!.mainRig!.Transform.Up));
                        figures.Set("fight_first_dismount_rider_dead", riders[i].data!.dead);
                        figures.Set("fight_first_dismount_mount_dead", horse.dead);
                    }
                }
            }
        });
        figures.Set("fight_foe", foe);
        figures.Set("fight_mount_max_roll_deg", maxRoll);
        figures.Set("fight_mounts_fallen", fell);
        figures.Set("fight_riders_dismounted", off);
        figures.Set("fight_riders_dead", riders.Count(r => r.data!.dead));
        figures.Set("fight_foes_dead", foes.Count(f => f.data!.dead));
        figures.Set("fight_hits_on_riders", riders.Sum(r => harness.Hits[r].Count));
        figures.Set("fight_hits_on_foes", foes.Sum(f => harness.Hits[f].Count));
        figures.Set("fight_foe_swings", foes.Sum(f => harness.Swings[f]));
        if (flanks.Count > 0) figures.Set("fight_flank_swings", flanks.Sum(f => harness.Swings[f]));
        figures.Set("fight_damage_on_seated_riders", onSeated);
        figures.Set("fight_rider_swings", riderSwings);
        figures.Set("fight_rider_swings_seated", seatedSwings);
        figures.Set("fight_damage_on_mounts", onMounts);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// "no target" also covers a target without an animator and an animator whose state is null.
    /// </summary>
    private static string PoseState(Mount m) => m.GetComponent<PoseHandler>() is { } p ? (p.target?.GetComponent<PoseAnimator>()?.currentState ?? "no target") : "no handler";

    /// <summary>
    /// One span of measurement over a fixed set of seats. The maxima, sums and first times are
    /// never reset, so each span needs a new instance, built just before its run and reported just
    /// after it.
    /// </summary>
    private sealed class Phase
    {
        private readonly Mount[] _seats;
        private readonly Vector3[] _start;
        private readonly int[] _switches;
        private int _samples;
        private float _tilt;
        private float _riderTilt;
        private float _riderTiltSum;
        private int _riderSamples;
        private float _roll;
        private float _pitch;
        private float _heightSum;
        /// <summary>
        /// Starts at the largest float so that the first sampled head height replaces it.
        /// </summary>
        private float _minHeight = float.MaxValue;
        private float _seatGap;
        private float _seatGapSum;
        private int _fallen;
        /// <summary>
        /// In these three times -1 means that it did not happen during the phase.
        /// </summary>
        private float _mountFellAt = -1f;
        private float _riderFellAt = -1f;
        private float _riderOffAt = -1f;

        public Phase(Mount[] seats)
        {
            _seats = seats;
            _start = [.. seats.Select(s => s.otherData!.mainRig!.Position)];
            // The step handlers count from their own beginning, so the count now is kept and
            // Report takes the difference.
            _switches = [.. seats.Select(s => s.otherData!.GetComponent<StepHandler>()!.Switches)];
        }

        public void Sample()
        {
            _samples++;
            foreach (var s in _seats)
            {
                var horse = s.otherData!;
                // Tilt is the lean in any direction; roll and pitch split it by the heights of the
                // side and forward vectors, so a mount rearing straight up shows pitch but little
                // roll.
                _tilt = MathF.Max(_tilt, VectorMath.Angle(horse.torso!.Up, Vector3.UnitY));
                _roll = MathF.Max(_roll, MathF.Abs(MathF.Asin(Math.Clamp(horse.torso.Right.Y, -1f, 1f))) * (180f / MathF.PI));
                _pitch = MathF.Max(_pitch, MathF.Abs(MathF.Asin(Math.Clamp(horse.torso.Forward.Y, -1f, 1f))) * (180f / MathF.PI));
                // Without a rider only the mount's angles and its first fall are taken; the height
                // and seat figures keep their initial values.
                if (s.data == null)
                {
                    // Time is frames counted times the step, with the current frame included: at
                    // 0.02 s a step, the 50th sample is 1.00 s.
                    if (horse.fallTime > 0f && _mountFellAt < 0f) _mountFellAt = _samples * BodyHarness.STEP;
                    continue;
                }

                float riderTilt = VectorMath.Angle(s.data.mainRig!.Transform.Up, Vector3.UnitY);
                _riderTilt = MathF.Max(_riderTilt, riderTilt);
                _riderTiltSum += riderTilt;
                _riderSamples++;
                float head = horse.head!.Position.Y;
                // Dividing by the number of seats adds one average per sample, so Report divides
                // by samples alone: heads at 1.8 and 1.6 add 1.7. The rider tilt is summed whole
                // instead and has its own count.
                _heightSum += head / _seats.Length;
                _minHeight = MathF.Min(_minHeight, head);
                float gap = s.myMountPos == null ? 0f : Vector3.Distance(s.data.hip!.Position, s.myMountPos.Transform.Position);
                _seatGap = MathF.Max(_seatGap, gap);
                _seatGapSum += gap / _seats.Length;
                // Counts a pair once per frame if either of its two is falling, so two pairs down
                // for 10 frames give 20.
                if (horse.fallTime > 0f || s.data.fallTime > 0f) _fallen++;
                float t = _samples * BodyHarness.STEP;
                if (horse.fallTime > 0f && _mountFellAt < 0f) _mountFellAt = t;
                if (s.data.fallTime > 0f && _riderFellAt < 0f) _riderFellAt = t;
                if (!s.isMounted && _riderOffAt < 0f) _riderOffAt = t;
            }
        }

        public void Report(Figures f, string prefix, float seconds)
        {
            float travel = 0f;
            float heading = 0f;
            int switches = 0;
            for (int i = 0; i < _seats.Length; i++)
            {
                // Distance is the straight line from start to end, averaged over the mounts: 10.5
                // m in a 7 s phase gives 1.5 m/s. A mount that curves or turns back shows less
                // than it walked.
                var d = _seats[i].otherData!.mainRig!.Position - _start[i];
                var flat = new Vector3(d.X, 0f, d.Z);
                travel += flat.Length() / _seats.Length;
                // Below half a metre the direction is mostly sway, so a standing mount adds no
                // heading error. The error is always taken against +Z, so in the turn phase it
                // includes the turn itself.
                if (flat.Length() > 0.5f) heading = MathF.Max(heading, VectorMath.Angle(flat, Vector3.UnitZ));
                switches += _seats[i].otherData!.GetComponent<StepHandler>()!.Switches - _switches[i];
            }

            f.Set(prefix + "mount_max_tilt_deg", _tilt);
            f.Set(prefix + "mount_max_roll_deg", _roll);
            f.Set(prefix + "mount_max_pitch_deg", _pitch);
            // Max guards the division when the phase was never sampled.
            f.Set(prefix + "mount_mean_head_height_m", _heightSum / Math.Max(_samples, 1));
            f.Set(prefix + "mount_min_head_height_m", _minHeight);
            f.Set(prefix + "mount_speed_m_s", travel / seconds);
            f.Set(prefix + "mount_max_heading_error_deg", heading);
            f.Set(prefix + "mount_leg_switches", switches / (float)_seats.Length);
            f.Set(prefix + "rider_max_tilt_deg", _riderTilt);
            f.Set(prefix + "rider_mean_tilt_deg", _riderTiltSum / Math.Max(_riderSamples, 1));
            f.Set(prefix + "rider_max_seat_gap_m", _seatGap);
            f.Set(prefix + "rider_mean_seat_gap_m", _seatGapSum / Math.Max(_samples, 1));
            f.Set(prefix + "fallen_steps", _fallen);
            f.Set(prefix + "first_mount_fall_s", _mountFellAt);
            f.Set(prefix + "first_rider_fall_s", _riderFellAt);
            f.Set(prefix + "first_dismount_s", _riderOffAt);
        }
    }
}
