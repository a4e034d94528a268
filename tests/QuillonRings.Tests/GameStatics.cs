using Quillon.Game.CrossPromotion;
using Quillon.Game.UI;
using Quillon.Game.Utility;
using Quillon.Game.Version;

namespace QuillonRings.Tests;

/// <summary>The game's static singletons and caches, forgotten between hosts so each test starts as a fresh run does.</summary>
internal static class GameStatics
{
    public static void ResetAll()
    {
        GameSettings.ResetSession();
        UISimpleDialogGroup.Reset();
        UIManager.Reset();
        UIElementList.Reset();
        UIScene.Reset();
        UISceneTransition.Reset();
        SoundList.Reset();
        SoundPlayer.Reset();
        StoreUtility.Reset();
        CrossPromo.Reset();
        VersionManager.Reset();
        GameUIController.Reset();
        UIFrameworkState.Reset();
    }
}
