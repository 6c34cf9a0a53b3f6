namespace Ringfort.Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time into the emitter's cycle.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds after the cycle starts (after the start delay).</summary>
    public float time;

    /// <summary>How many particles.</summary>
    public int count;

    /// <summary><paramref name="count"/> particles at once, <paramref name="time"/> seconds into each cycle.</summary>
    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
