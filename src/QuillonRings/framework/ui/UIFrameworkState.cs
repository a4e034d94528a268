namespace Quillon.Game.UI;

/// <summary>The state of the safe area, scene camera, modal dialogs and notifications that lasts for a run, forgotten at once for a fresh engine (tests).</summary>
internal static class UIFrameworkState
{
    public static void Reset()
    {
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
