using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>The local pose of a bone's parent, as copied between a unit and its copy.</summary>
public record BoneLocalTransform(Vector3 m_localPosition, Quaternion m_localRotation, Vector3 m_localScale);
