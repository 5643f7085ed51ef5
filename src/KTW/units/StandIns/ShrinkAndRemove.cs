using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Stands in for the timed remover of loose pieces: after <see cref="seconds"/> the object shrinks to nothing over
/// <see cref="shrinkSeconds"/> and is destroyed.
/// </summary>
public class ShrinkAndRemove : Component
{
    public float seconds = 5f;
    public float shrinkSeconds = 1f;
    private float m_age;
    private Vector3 m_scale;

    protected override void OnFirstFrame() => m_scale = Transform.LocalScale;

    protected override void Update()
    {
        m_age += Time.DeltaTime;
        if (m_age < seconds) return;
        float left = 1f - (m_age - seconds) / MathF.Max(shrinkSeconds, 1e-3f);
        if (left <= 0f)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        Transform.LocalScale = m_scale * left;
    }
}
