namespace Quillon.Game.UI;

/// <summary>The UI framework's state that lasts for a run, forgotten at once for a fresh engine (tests).</summary>
internal static class UIFrameworkState
{
    public static void Reset()
    {
        UIManager.Reset();
        UIElementList.Reset();
        UIScene.Reset();
        UISceneTransition.Reset();
        UISimpleDialogGroup.Reset();
        UICanvasSafeArea.Reset();
        UIRectTransformSetup.Reset();
        UISceneCamera.Reset();
        UIModalDialog.Reset();
        MessageBox.ButtonColors = null;
        MessageBox.TitleColor = null;
        NotifyPanel.Reset();
        FrameworkObjects.Reset();
    }
}
