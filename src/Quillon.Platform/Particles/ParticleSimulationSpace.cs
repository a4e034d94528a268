namespace Quillon.Platform;

/// <summary>Where a system's particles live: moving with the system's object, or left behind in the world where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
