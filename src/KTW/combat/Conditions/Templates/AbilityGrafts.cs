using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Carries the objects of an ability that belong on the unit itself (its weapons or body parts) and adds their
/// components there once the unit and its weapons are spawned; their events call into this ability object.
/// </summary>
public class AbilityGrafts : Behaviour
{
    public AbilityTemplateData? template;

    public void Apply(Unit unit)
    {
        if (template == null) return;
        var build = new AbilityBuild(SceneObject, template.SourceFile, null, false);
        foreach (var obj in template.objects)
        {
            if (obj.attachTo == AbilityAttachPoint.Torso) RideOnTorso(unit, obj);
            if (!AbilityTemplateBuilder.IsGraft(obj)) continue;
            foreach (var host in HostsOf(unit, obj.attachTo)) AbilityTemplateBuilder.AddComponents(host, obj, build);
        }
    }

    private void RideOnTorso(Unit unit, AbilityObjectData obj)
    {
        var torso = (unit.data ?? unit.SceneObject.GetComponentInChildren<DataHandler>())?.torso;
        var path = obj.parent.Length == 0 ? obj.name : obj.parent + "/" + obj.name;
        var own = Transform.Find(path);
        if (torso != null && own != null) own.SetParent(torso, false);
    }

    private static IEnumerable<SceneObject> HostsOf(Unit unit, AbilityAttachPoint point)
    {
        // A held item that is no weapon (a shield) is still what the hand carries.
        var holding = unit.holdingHandler ?? unit.SceneObject.GetComponentInChildren<HoldingHandler>();
        var handler = unit.WeaponHandler ?? unit.SceneObject.GetComponentInChildren<WeaponHandler>();
        switch (point)
        {
            case AbilityAttachPoint.RightWeapon:
                var right = holding?.rightObject?.SceneObject ?? handler?.rightWeapon?.SceneObject;
                if (right != null) yield return right;
                break;
            case AbilityAttachPoint.LeftWeapon:
                var left = holding?.leftObject?.SceneObject ?? handler?.leftWeapon?.SceneObject;
                if (left != null) yield return left;
                break;
            case AbilityAttachPoint.BodyParts:
                var data = unit.data ?? unit.SceneObject.GetComponentInChildren<DataHandler>();
                if (data == null) break;
                foreach (var rig in data.SceneObject.GetComponentsInChildren<Rigidbody>())
                {
                    if (rig.GetComponent<Weapon>() == null) yield return rig.SceneObject;
                }

                break;
        }
    }
}
