using SprayBay.Content.Levels;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The templates the level settings name, registered in the resource store: the five cars under
/// "Cars/" and the five customers under "Persons/".
/// </summary>
public static class GameTemplates
{
    public const string CarsPath = "Cars/";
    public const string PersonsPath = "Persons/";

    /// <summary>Builds and registers every level's car and customer; returns the cars by template name.</summary>
    public static IReadOnlyDictionary<string, Car> Register()
    {
        var target = TargetTemplate.Build();
        var cars = new Dictionary<string, Car>();
        foreach (var design in LevelDesigns.All)
        {
            var car = CarTemplates.Build(design, target);
            Resources.Register(CarsPath + design.CarTemplate, car.GameObject);
            cars[design.CarTemplate] = car;
            var person = CustomerTemplates.Build(design.Customer);
            Resources.Register(PersonsPath + design.Customer.Name, person.GameObject);
        }
        return cars;
    }
}
