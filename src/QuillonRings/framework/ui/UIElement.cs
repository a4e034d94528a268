using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// The common base of the framework's UI components (scene roots, modal dialogs, notifications), so a
/// list of templates can hold one of each and be searched by type.
/// </summary>
public abstract class UIElement : Behaviour
{
}
