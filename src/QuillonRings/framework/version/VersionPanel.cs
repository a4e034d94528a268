using Quillon.Game.UI;
using Quillon.Platform;

namespace Quillon.Game.Version;

/// <summary>
/// The "version" dialog of a version that is no longer supported. It cannot be closed: its one button
/// opens the store page of the new version and quits.
/// </summary>
public sealed class VersionPanel : UISimpleDialog
{
    public override void Init()
    {
        DoNotClose = true;
        base.Init();
    }

    /// <summary>The update button.</summary>
    public void OpenUpdate()
    {
        VersionManager.OpenUpdateLink();
        Application.Quit();
    }
}
