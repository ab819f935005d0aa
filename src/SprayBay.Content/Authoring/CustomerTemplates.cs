using System.Numerics;
using SprayBay.Content.Customers;
using SprayBay.Content.World;
using SprayBay.Game.Flow;
using SprayBay.Platform.Animation;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// A customer as a template: the figure's joints and shapes (those of one colour on a joint drawn as one),
/// a soft shadow at the feet, the person, its animation controller, the animator and the face.
/// </summary>
public static class CustomerTemplates
{
    public static Person Build(CustomerLook look)
    {
        var root = GameObject.CreateTemplate(look.Name);
        var joints = new Dictionary<string, Transform>();
        foreach (var joint in CustomerModel.Build(look))
        {
            var parent = joint.Parent.Length == 0 ? root.Transform : joints[joint.Parent];
            var go = new GameObject(joint.Name, parent);
            go.Transform.LocalPosition = joint.LocalPosition;
            joints[joint.Name] = go.Transform;
            var i = 0;
            foreach (var group in joint.Shapes.GroupBy(s => s.Color))
            {
                var shape = new Geometry.MeshBuilder();
                foreach (var (part, _) in group) shape.Append(part);
                i++;
                SceneParts.Solid($"{joint.Name}Shape{i}", go.Transform, shape.Build($"{look.Name}.{joint.Name}.{i}"),
                    Finish.Matte.On(Materials.Lit(group.Key)), Vector3.Zero);
            }
        }
        ContactShadows.UnderFeet(root.Transform, look.Build + 0.16f);
        var animator = root.AddComponent<Animator>();
        CustomerClips.AddStates(animator);
        var face = root.AddComponent<CustomerFace>();
        face.animator = animator;
        face.eyes = joints[CustomerModel.Eyes];
        face.neutralMouth = joints[CustomerModel.MouthNeutral].GameObject;
        face.smile = joints[CustomerModel.MouthSmile].GameObject;
        face.blinkOffset = look.Name.Length * 0.61f;
        face.smile.SetActive(false);
        var controller = root.AddComponent<PersonAnimationController>();
        controller.animator = animator;
        var person = root.AddComponent<Person>();
        person.animatorController = controller;
        person.displayName = look.Name;
        // The speech bubble points at the middle of the face.
        person.speechPoint = SceneParts.Point("SpeechPoint", joints[CustomerModel.Head], new System.Numerics.Vector3(0, look.Height * 0.07f, 0));
        return person;
    }
}
