using Engine.Diagnostics;
using Engine.Rendering;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>
/// The animator of a pose rig (the target a <see cref="PoseHandler"/> makes the ragdoll copy): playing a state puts
/// the rig's bones into the named pose. An unknown state leaves the rig as it stands.
/// </summary>
public class PoseAnimator : Animator
{
    public List<PoseClip> states = [];
    public string currentState = "";

    public void Play(string state)
    {
        var clip = states.Find(c => c.name == state);
        if (clip == null)
        {
            Log.Error($"Pose rig {SceneObject.Name} has no pose named '{state}'.");
            return;
        }

        currentState = state;
        foreach (var bone in clip.bones)
        {
            var t = TransformSearch.FindDeepChild(Transform, bone.boneName);
            if (t != null) t.LocalRotation = bone.localRotation;
        }
    }
}
