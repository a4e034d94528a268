namespace QuillonRings.Desktop;

/// <summary>The command line asked for a scene the game does not have.</summary>
internal sealed class UnknownSceneException(string scene, IEnumerable<string> known)
    : Exception($"there is no scene \"{scene}\"; the scenes are: {string.Join(", ", known.Order())}")
{
}
