using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>A dialog registered with its scene's group under a name.</summary>
[SceneData]
public sealed class UIDialogItem
{
    public string key = "";
    public UISimpleDialog? dialog;

    public UIDialogItem() { }

    public UIDialogItem(string key, UISimpleDialog dialog)
    {
        this.key = key;
        this.dialog = dialog;
    }
}

/// <summary>
/// A scene's simple dialogs by name. Game code asks the group to show a name and learns the outcome
/// through its callback; a name with no dialog completes at once (an integer callback gets -1).
/// </summary>
public sealed class UISimpleDialogGroup : Behaviour
{
    /// <summary>The outcome reported for a name that no dialog answers.</summary>
    public const int NoDialog = -1;

    private static readonly EngineLocal<UISimpleDialogGroup?> instancePerEngine = new();

    public static UISimpleDialogGroup? Instance
    {
        get => instancePerEngine.Value;
        private set => instancePerEngine.Value = value;
    }

    public List<UIDialogItem> items = new();

    protected override void Awake()
    {
        Instance = this;
        foreach (var item in items) item.dialog?.Init();
    }

    private UIDialogItem? FindItem(string name)
    {
        foreach (var item in items)
            if (string.Equals(item.key, name, StringComparison.Ordinal)) return item;
        return null;
    }

    public void Show(string name, Action callback)
    {
        if (FindItem(name)?.dialog is { } d) d.Show(callback);
        else callback();
    }

    public void Show(string name, Action<int> callback)
    {
        if (FindItem(name)?.dialog is { } d) d.Show(callback);
        else callback(NoDialog);
    }

    public void Show(string name, IReadOnlyDictionary<string, object> map, Action callback)
    {
        if (FindItem(name)?.dialog is { } d) d.Show(map, callback);
        else callback();
    }

    public void Show(string name, IReadOnlyDictionary<string, object> map, Action<int> callback)
    {
        if (FindItem(name)?.dialog is { } d) d.Show(map, callback);
        else callback(NoDialog);
    }

    /// <summary>True while any registered dialog is shown, including while it plays its hide animation.</summary>
    public bool IsActive
    {
        get
        {
            foreach (var item in items)
                if (item.dialog is not null && item.dialog.IsActive) return true;
            return false;
        }
    }

    public bool IsActiveDialog(string name) => FindItem(name)?.dialog?.IsActive ?? false;

    /// <summary>The current scene's group, when it is still alive.</summary>
    public static UISimpleDialogGroup? Current => EngineObject.Alive(Instance) ? Instance : null;

    /// <summary>Forgets the group of an earlier engine run.</summary>
    internal static void Reset() => Instance = null;
}
