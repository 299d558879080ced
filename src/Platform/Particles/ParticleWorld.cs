namespace TrayPick.Platform;

/// <summary>Steps every particle system that is emitting or still has particles, after the frame.</summary>
public sealed class ParticleWorld : EngineSystem
{
    readonly List<ParticleSystem> _systems = new();
    public override FramePhase Phase => FramePhase.AfterFrame;
    public int SystemCount => _systems.Count;

    internal void Add(ParticleSystem p) { if (!_systems.Contains(p)) _systems.Add(p); }
    internal void Remove(ParticleSystem p) => _systems.Remove(p);

    public int LiveParticles
    {
        get { int n = 0; for (int i = 0; i < _systems.Count; i++) n += _systems[i].ParticleCount; return n; }
    }

    public override void Step()
    {
        float dt = (float)Engine.Time.Delta;
        for (int i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            // most are idle: that is known before walking up the hierarchy
            if (!p.IsAlive || p.IsDestroyed || !p.IsActiveAndEnabled) continue;
            try { p.Simulate(dt); }
            catch (Exception e) { Engine.ReportFailure(p, "particles", e); }
        }
    }

    public override void OnSceneSwitched() => _systems.RemoveAll(static p => p.IsDestroyed);
}
