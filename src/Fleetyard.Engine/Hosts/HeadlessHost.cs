namespace Fleetyard.Engine.Hosts;

/// <summary>Runs scenes without a window, at a fixed frame step, deterministic for a seed. Never touches the drawing library.</summary>
public sealed class HeadlessHost
{
    public float frameStep = 1f / 60f;
    public World world { get; }

    public HeadlessHost(int seed)
    {
        world = new World();
        Rng.InitState(seed);
    }

    public void Load(string scene) => world.Scenes.LoadImmediately(scene);

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed or <paramref name="stop"/> says so.</summary>
    public void Run(float seconds, Func<bool>? stop = null)
    {
        int frames = (int)MathF.Ceiling(seconds / frameStep - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            world.Tick(frameStep);
            if (stop?.Invoke() == true) break;
        }
    }
}
