using System.Numerics;
using SprayBay.Content.World;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>The street with the shop's front and counter, and the garage with its podium, built into the scene.</summary>
public static class Locations
{
    /// <summary>Builds the street, the garage, the sky and the time of day's light; returns what the rest of the scene is wired to.</summary>
    public static WorldParts BuildWorld()
    {
        var materials = new WorldMaterials();
        var street = Street.Build(materials);
        var garage = GarageInterior.Build(materials);
        var podium = GarageInterior.Podium(garage, materials);
        var door = street.Windows.Transform.Parent!.Find("GarageDoor")!.GetComponent<GarageDoor>()!;
        door.room = [.. garage.GetComponentsInChildren<Platform.Rendering.MeshRenderer>()];
        var sky = SkyDome.Build();
        MenuStage.Build(materials);
        var light = new GameObject("TimeOfDay");
        var time = light.AddComponent<TimeOfDay>();
        time.lighting = light.AddComponent<Platform.Rendering.SceneLighting>();
        time.rain = RainFall.Build();
        time.street = street;
        time.sky = sky;
        return new WorldParts(podium, street, sky, time);
    }

    /// <summary>The car's work point on the podium: the car stands nose toward the camera's left, three-quarters on.</summary>
    public static Transform GarageCarPoint(Transform podium) =>
        SceneParts.Point("CarWorkPoint", podium, new Vector3(0, SceneLayout.PodiumHeight + 0.012f, 0), new Vector3(-0.75f, 0, -0.66f));

    public static Quaternion Facing(Vector3 forward) => Rotations.LookRotation(forward);
}
