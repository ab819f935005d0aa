using SprayBay.Content.Customers;
using SprayBay.Game.Flow;
using SprayBay.Platform.Animation;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>A customer as a template: the figure's joints and shapes, with the person, its animation controller and the animator.</summary>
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
            foreach (var (shape, color) in joint.Shapes)
                SceneParts.Solid($"{joint.Name}Shape{i++}", go.Transform, shape.Build($"{look.Name}.{joint.Name}.{i}"), Materials.Lit(color), System.Numerics.Vector3.Zero);
        }
        var animator = root.AddComponent<Animator>();
        CustomerClips.AddStates(animator);
        var controller = root.AddComponent<PersonAnimationController>();
        controller.animator = animator;
        var person = root.AddComponent<Person>();
        person.animatorController = controller;
        return person;
    }
}
