using System.Numerics;

namespace Engine.Physics;

/// <summary>A joint's anchors in world space for debug views (they coincide while the joint holds).</summary>
public readonly record struct JointView(ConfigurableJoint Joint, Vector3 Anchor, Vector3 ConnectedAnchor, Vector3 Axis);
