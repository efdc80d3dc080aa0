namespace Fleetyard.Engine;

/// <summary>The current world's seedable random source. Integer ranges exclude the upper end, float ranges include both ends.</summary>
public static class Rng
{
    internal sealed class State
    {
        public System.Random r = new(12345);
    }

    static System.Random R => World.Current.random.r;

    public static void InitState(int seed) => World.Current.random.r = new System.Random(seed);

    /// <summary>
    /// Until the scope ends, draws come from a throwaway generator and the world's sequence stays where it was (work
    /// done ahead on idle frames whose draws are made again when it is used).
    /// </summary>
    public static AsideScope Aside()
    {
        var state = World.Current.random;
        var kept = state.r;
        state.r = new System.Random(0);
        return new AsideScope(state, kept);
    }

    public readonly struct AsideScope : IDisposable
    {
        readonly State _state;
        readonly System.Random _kept;
        internal AsideScope(State state, System.Random kept) { _state = state; _kept = kept; }
        public void Dispose() => _state.r = _kept;
    }

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends reachable.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; widen by one ulp-step so the top end is inclusive.
        double u = R.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(min + (max - min) * u);
    }

    public static float value => Range(0f, 1f);

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            var r = R;
            double a = r.NextDouble() * Math.PI * 2, d = Math.Sqrt(r.NextDouble());
            return new System.Numerics.Vector2((float)(Math.Cos(a) * d), (float)(Math.Sin(a) * d));
        }
    }
}
