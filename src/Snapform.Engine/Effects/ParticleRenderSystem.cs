namespace Snapform.Engine;

/// <summary>Steps every enabled particle system after LateUpdate (so emitters moved that frame emit from
/// where they ended up) and hands their particles to the render frame.</summary>
public sealed class ParticleRenderSystem : EngineSystem
{
    private readonly Roster<ParticleSystem> _systems = new();

    public int ActiveSystems => _systems.LiveCount;

    internal void Add(ParticleSystem system) => _systems.Add(system);
    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    protected internal override void OnAfterLateUpdate()
    {
        _systems.Compact();
        var clock = Runtime.Clock;
        for (var i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            if (ps is null || !ps.IsActiveAndEnabled) continue;
            var dt = (ps.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime) * ps.SimulationSpeed;
            try { ps.Simulate(dt); }
            catch (Exception e) when (!Runtime.Options.RethrowExceptions)
            {
                Log.Error($"Particle system on '{ps.GameObject.Name}' failed: {e}");
            }
        }
    }

    protected internal override void OnRender(RenderFrame frame)
    {
        // Room for every particle the live systems may hold, made before drawing: how many are alive on a
        // frame depends on random draws, and growing the list on whichever frame first holds more would
        // allocate on a frame nobody can predict.
        var most = 0;
        for (var i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            if (ps is null || !ps.IsActiveAndEnabled) continue;
            most += ps.MaxParticles;
        }
        frame.Particles.EnsureCapacity(frame.Particles.Count + most);
        for (var i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            if (ps is null || !ps.IsActiveAndEnabled) continue;
            ps.Draw(frame.Particles);
        }
    }
}
