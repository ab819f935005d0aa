namespace SprayBay.Platform.Rendering;

/// <summary>The active and enabled cameras of a scene, in creation order.</summary>
internal sealed class CameraSet
{
    public readonly List<Camera> Cameras = [];

    public void Add(Camera camera)
    {
        var i = Cameras.Count;
        while (i > 0 && Cameras[i - 1].CreationOrder > camera.CreationOrder) i--;
        Cameras.Insert(i, camera);
    }

    public void Remove(Camera camera) => Cameras.Remove(camera);
}
