using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.AI;

/// <summary>The scene objects behind one registered entity; <see cref="UnitData"/> is none for a hero.</summary>
public readonly record struct GOEntityWrapper(SceneObject GameObject, Transform Transform, Rigidbody? MainRig, DataHandler? UnitData);
