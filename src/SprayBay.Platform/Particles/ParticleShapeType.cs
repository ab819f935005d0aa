namespace SprayBay.Platform.Particles;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShapeType
{
    /// <summary>From a disc facing the shape's direction, into a cone around it.</summary>
    Cone,
    /// <summary>From inside a sphere, outwards in every direction.</summary>
    Sphere,
}
