namespace Quillon.Platform;

/// <summary>
/// Marks a component field as state of a running copy (particles alive, a playback position, a cache).
/// Copying a template leaves such fields as a fresh component has them.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;

/// <summary>
/// Marks a plain class as authored data that belongs to the component holding it (a line of slots, a
/// list entry): copying a template copies such objects too, instead of sharing them.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneDataAttribute : Attribute;
