using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.AI;

/// <summary>What a hero offers the AI: its side, health, thickness, priority, ranges and the point to aim at.</summary>
public class TargetObject : Component
{
    public TeamSide m_team = TeamSide.Red;
    public float m_maxHealth = 100f;
    public float m_currentHealth;
    public float m_thickness = 1f;
    public float m_targetPriority = 1f;
    public Transform? m_transformToTarget;
    public float m_attackRange = 1f;
    public float m_preferredRange = 1f;

    public TeamSide Team { get => m_team; set => m_team = value; }

    public float MaxHealth { get => m_maxHealth; set => m_maxHealth = value; }

    public float CurrentHealth { get => m_currentHealth; set => m_currentHealth = value; }

    public float Thickness { get => m_thickness; set => m_thickness = value; }

    public float TargetPriority { get => m_targetPriority; set => m_targetPriority = value; }

    public Transform? TransformToTarget => m_transformToTarget;

    public float AttackRange { get => m_attackRange; set => m_attackRange = value; }

    public float PreferredRange { get => m_preferredRange; set => m_preferredRange = value; }

    protected override void OnCreated() => m_currentHealth = m_maxHealth;
}
