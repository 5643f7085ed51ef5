using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.AI.Systems;

namespace ORV.KTW.Cameras;

/// <summary>
/// Lets the main menu's camera drift after the blue army of the menu battle on a spring. Without blue units (before
/// they spawn, after they fall) it coasts to a stop where it is instead of being pulled to the world origin, so its
/// first jump lands on the army rather than on the origin it starts at.
/// </summary>
public class MainMenuCameraMove : Behaviour
{
    public SystemTeam? m_systemTeam;
    public float spring = 50f;
    public float drag = 5f;
    public Vector3 vel;

    protected override void Update()
    {
        if (m_systemTeam == null)
        {
            m_systemTeam = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
            return;
        }

        var blue = m_systemTeam.GetTeamUnits(TeamSide.Blue);
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < blue.Count; i++)
        {
            var unit = blue[i];
            if (unit == null || !unit.IsAlive) continue;
            sum += unit.data?.mainRig?.Position ?? unit.Transform.Position;
            count++;
        }

        var position = Transform.Position;
        float dt = Time.DeltaTime;
        if (count > 0)
        {
            var target = sum / count;
            if (position == Vector3.Zero) position = target;
            vel += spring * dt * (target + new Vector3(0f, 0.5f, 0f) - position);
        }

        vel -= vel * dt * drag;
        Transform.Position = position + vel * dt;
    }
}
