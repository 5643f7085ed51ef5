/*
 * Creates copies of a template and puts them on the side of the object that spawns them. The event
 * methods each choose a position and heading, then end in the Spawn overload that takes a
 * rotation, which does the actual work. Headings given as a direction pass through the other
 * overload, which adds the random spread; those given as a rotation stay exact.
 */
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>Spawns its template here, on the unit's side, looking along a chosen direction with a little random spread.</summary>
public class SpawnObject : Behaviour
{
    public SceneObject? objectToSpawn;
    public bool spawnOnAwake;
    public bool parentToMe;
    public float spread;

    protected override void OnFirstFrame()
    {
        if (spawnOnAwake) SpawnAtObjectRotation();
    }

    /// <summary>
    /// Returns null and spawns nothing when there is no template or no running player loop.
    /// </summary>
    public SceneObject? Spawn(Vector3 position, Quaternion rotation)
    {
        var loop = PlayerLoop.Current;
        if (objectToSpawn == null || loop == null) return null;
        var copy = loop.Instantiate(objectToSpawn, position, rotation);
        if (parentToMe) copy.Transform.SetParent(Transform, true);
        TeamHolder.AddTeamHolder(copy, SceneObject);
        return copy;
    }

    /// <summary>
    /// Noise is added before the direction becomes a rotation, so the spread angle depends on the
    /// direction's length; pass unit vectors.
    /// </summary>
    public SceneObject? Spawn(Vector3 position, Vector3 direction) => Spawn(position, QuaternionMath.LookRotation(direction + Noise()));

    [EventTarget]
    public void SpawnAtObjectRotation() => Spawn(Transform.Position, Transform.Rotation);

    [EventTarget]
    public void SpawnUpwards() => Spawn(Transform.Position, Vector3.UnitY);

    [EventTarget]
    public void SpawnTowardsTarget()
    {
        // Both bodies are needed, since the heading runs from the unit's own body to the target's,
        // although the copy appears at this object.
        var data = OwnUnit?.data;
        if (data?.targetMainRig == null || data.mainRig == null) return;
        Spawn(Transform.Position, VectorMath.Normalize(data.targetMainRig.Position - data.mainRig.Position));
    }

    [EventTarget]
    public void SpawnCharacterForward()
    {
        var main = OwnUnit?.data?.mainRig;
        if (main != null) Spawn(Transform.Position, main.Transform.Forward);
    }

    [EventTarget]
    public void SpawnUpwardsOnTarget()
    {
        // A missing or dead target falls back to this object's own position.
        var target = OwnUnit?.data?.targetMainRig;
        Spawn(target != null && target.IsAlive ? target.Position : Transform.Position, Vector3.UnitY);
    }

    [EventTarget]
    public void SpawnUpwardsOnLastGroundPos()
    {
        var data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        if (data == null)
        {
            SpawnUpwards();
            return;
        }

        // Uses the rotation overload, so no spread applies here, unlike in the fallback above.
        Spawn(data.groundMapPosition, QuaternionMath.LookRotation(Vector3.UnitY));
    }

    /// <summary>
    /// Looked up on every use, and null unless the topmost object itself carries the Unit.
    /// </summary>
    private Unit? OwnUnit => Transform.Root.SceneObject.GetComponent<Unit>();

    /// <summary>
    /// Spread is in hundredths: 10 shifts a unit direction by up to 0.1, a tilt of at most about 6
    /// degrees.
    /// </summary>
    private Vector3 Noise() => Random.InsideUnitSphere * spread * 0.01f;
}
