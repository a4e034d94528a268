using System.Collections.Concurrent;
using System.Reflection;

namespace Quillon.Platform;

/// <summary>Which frame phases a kind of system takes part in: those whose hook it overrides (the base hooks do nothing).</summary>
internal static class EngineSystemPhases
{
    private static readonly ConcurrentDictionary<Type, int> masks = new();

    private static readonly string[] hookNames =
    [
        nameof(EngineSystem.EarlyUpdate),
        nameof(EngineSystem.Update),
        nameof(EngineSystem.PreRender),
        nameof(EngineSystem.Gui),
        nameof(EngineSystem.EndOfFrame),
    ];

    public static bool Runs(EngineSystem system, Engine.SystemPhase phase) =>
        (masks.GetOrAdd(system.GetType(), MaskOf) & (1 << (int)phase)) != 0;

    private static int MaskOf(Type type)
    {
        var mask = 0;
        for (var i = 0; i < hookNames.Length; i++)
        {
            // Unknown (a hook hidden by another of the same name) counts as taking part, as every system once did.
            MethodInfo? hook;
            try
            {
                hook = type.GetMethod(hookNames[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            }
            catch (AmbiguousMatchException)
            {
                hook = null;
            }
            if (hook is null || hook.DeclaringType != typeof(EngineSystem)) mask |= 1 << i;
        }
        return mask;
    }
}
