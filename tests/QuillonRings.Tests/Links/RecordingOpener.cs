using Quillon.Platform;

namespace QuillonRings.Tests.Links;

/// <summary>Keeps the links the game asked to open instead of launching anything.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
