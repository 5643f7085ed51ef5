using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// On its first frame moves its object onto a body part of the unit it was given to and keeps it there, so an ability
/// spawned at a unit's root goes where the body goes.
/// </summary>
public class AttachToBodyPart : Behaviour
{
    public BodyPartType part = BodyPartType.Torso;

    protected override void OnFirstFrame()
    {
        var data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        var target = part switch
        {
            BodyPartType.Head => data?.head,
            BodyPartType.Torso => data?.torso,
            BodyPartType.Hip => data?.hip?.Transform,
            _ => null,
        };
        if (target == null)
        {
            Log.Warning($"{SceneObject.Name} found no {part} on the unit it was given to; it stays where it is.");
            return;
        }

        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        Transform.SetParent(target, true);
    }
}
