namespace Quillon.Platform;

/// <summary>One or several bursts of particles at a time of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);
