using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Marks an object of the scene data as a menu; it carries no behaviour of its own.</summary>
public sealed class UIMenu : Behaviour
{
}
