namespace Snapform.Engine;

/// <summary>
/// The cameras of one runtime: each enabled camera registers itself here, so finding the main camera is a
/// walk over a few entries of this run, never a scene search and never another run's cameras.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> _cameras = new();

    public int CameraCount => _cameras.Count;

    internal void Add(Camera camera) => _cameras.Add(camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, in enabling order.</summary>
    public Camera? Main
    {
        get
        {
            Camera? fallback = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                fallback ??= c;
            }
            return fallback;
        }
    }
}
