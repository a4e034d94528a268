namespace Quillon.Platform;

/// <summary>
/// Shared content: textures, sprites, materials, fonts, clips. Copying a template shares assets rather
/// than copying them. <see cref="Version"/> goes up on every change so a backend knows to re-upload.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public int Version { get; private set; }

    /// <summary>Whatever the backend keeps for this asset (a GPU texture, a sound buffer).</summary>
    internal object? BackendHandle { get; set; }

    protected void Touch() => Version++;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
