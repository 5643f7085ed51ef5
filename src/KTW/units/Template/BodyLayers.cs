using Engine.Physics;

namespace ORV.KTW.Units;

/// <summary>The physics layers of unit bodies: the living on one, the dead on another that only meets the world.</summary>
public static class BodyLayers
{
    public const int UNIT = 8;
    public const int DEAD_BODY = HealthHandler.DEAD_BODY_LAYER;

    /// <summary>Worn items given colliders for picking.</summary>
    public const int CHARACTER_PROP = 12;

    /// <summary>Dead bodies keep lying on the ground and on each other but no longer trip the living.</summary>
    public static void ConfigureCollisionMatrix() => PhysicsLayers.IgnoreLayerCollision(UNIT, DEAD_BODY);
}
