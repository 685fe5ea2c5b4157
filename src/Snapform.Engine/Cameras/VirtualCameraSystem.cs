namespace Snapform.Engine;

/// <summary>
/// The runtime's list of enabled virtual cameras and camera brains. Brains run after every LateUpdate
/// (in <see cref="OnAfterLateUpdate"/>), so a follow target moved in Update or LateUpdate is already where
/// it ends the frame when the camera looks at it, whatever order the components' own hooks run in.
/// </summary>
internal sealed class VirtualCameraSystem : EngineSystem
{
    // Sized for a scene's worth of cameras so enabling one in play does not grow the list.
    private readonly List<VirtualCamera> _cameras = new(16);
    private readonly List<CameraBrain> _brains = new(2);
    private long _activationCounter;
    private uint _seedCounter;

    /// <summary>After other late-frame systems (animation, tweens) have placed things.</summary>
    public override int Order => 1000;

    public int CameraCount => _cameras.Count;

    public void Add(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_activationCounter;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>Makes <paramref name="camera"/> the newest among cameras of its priority.</summary>
    public void Prioritize(VirtualCamera camera) => camera.ActivationStamp = ++_activationCounter;

    public uint NextSeed() => ++_seedCounter * 0x9E3779B9u;

    public void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled camera with the highest priority; ties go to the one enabled most recently.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.Owner is not null && !c.Owner.IsDestroyed) continue; // shown through its blend list
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    private static readonly Action<Component> UpdateBrain = static c => ((CameraBrain)c).ManualUpdate();

    protected internal override void OnAfterLateUpdate()
    {
        for (var i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            if (brain.IsDestroyed || !brain.IsActiveAndEnabled) continue;
            Runtime.Lifecycle.Guard(brain, UpdateBrain, "CameraBrain update");
        }
    }
}
