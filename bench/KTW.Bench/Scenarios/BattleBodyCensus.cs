using System.Globalization;
using Engine.Physics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The world's bodies at one moment by what owns them: living units, corpses still lying (and how many of those
/// sleep), corpses sinking, and what lies loose (dropped items, floats). Shows what the step spends its bodies on.
/// </summary>
public static class BattleBodyCensus
{
    public static string Line(PhysicsWorld world)
    {
        int living = 0, livingAwake = 0, lying = 0, lyingAsleep = 0, sinking = 0, loose = 0, looseAsleep = 0;
        foreach (var r in world.Rigidbodies)
        {
            var unit = r.Transform.Root.SceneObject.GetComponent<Unit>();
            if (unit == null)
            {
                loose++;
                if (r.IsSleeping) looseAsleep++;
            }
            else if (!unit.dead)
            {
                living++;
                if (!r.IsSleeping) livingAwake++;
            }
            else if (r.IsKinematic)
            {
                sinking++;
            }
            else
            {
                lying++;
                if (r.IsSleeping) lyingAsleep++;
            }
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"bodies by owner at the end: living {living} ({livingAwake} awake), corpses lying {lying} ({lyingAsleep} asleep), corpses sinking {sinking}, loose {loose} ({looseAsleep} asleep)");
    }
}
