using System.Collections;
using Quillon.Game.CrossPromotion;
using Quillon.Game.UI;
using Quillon.Game.Version;
using Quillon.Platform;

/// <summary>
/// The main menu's controller: the version label and the rings of the chosen style, the buttons' actions
/// (play with the how-to-play rule, help, options, the ring-style store, quit), the version check and the
/// advert shortly after the menu opens and again when the app comes back, and the back key, which quits.
/// </summary>
public sealed class MenuManager : Behaviour
{
    /// <summary>The pictures of one ring style: entries 0 to 2 are its three sizes.</summary>
    [SceneData]
    public sealed class RingGroup
    {
        public Sprite?[] sprites = new Sprite?[3];
    }

    public const string LogoScene = "logoScene";
    public const string MenuScene = "menuScene";
    public const string StoreScene = "storeScene";
    public const string HelpDialog = "help";
    public const string OptionsDialog = "options";
    public const string VersionDialog = "version";
    public const string PromoDialog = "promo";

    /// <summary>Waits of the version check: before reading the rules, and before acting on them.</summary>
    public const float VersionCheckDelay = 0.5f;

    public TextLabel? textVersion;
    public Image[] ringSprites = [];
    public RingGroup[] rings = [];

    /// <summary>The menu's scene root: while a modal dialog stands above it, the back key is not the menu's.</summary>
    public UIScene? sceneRoot;

    [RuntimeState] private Coroutine? versionChecker;
    [RuntimeState] private Coroutine? promoAdTime;

    protected override void Awake()
    {
        SetupRings();
        if (textVersion is not null) textVersion.Text = "v." + Application.Version;
    }

    protected override void Start()
    {
        MusicManager.Play();
        StartChecks();
    }

    protected override void OnEnable() => CrossPromo.Updated += OnRemoteConfigUpdated;

    protected override void OnDisable() => CrossPromo.Updated -= OnRemoteConfigUpdated;

    /// <summary>Fresh rules may gate this version out while the menu is open: check again, as on opening.</summary>
    private void OnRemoteConfigUpdated()
    {
        StopCoroutine(versionChecker);
        versionChecker = StartCoroutine(VersionChecker());
    }

    /// <summary>Shows the stored ring style; a style the menu has no pictures for is left as the scene drew it.</summary>
    public void SetupRings()
    {
        var style = GameSettings.RingStyle;
        if (style < 0 || style >= rings.Length) return;
        var group = rings[style];
        for (var i = 0; i < 3 && i < ringSprites.Length && i < group.sprites.Length; i++) ringSprites[i].Sprite = group.sprites[i];
    }

    public void PlayGame()
    {
        SoundPlayer.PlaySound("button", 1f);
        // The game's pictures are made while the player reads how to play and picks a match.
        ContentWarmUp.Start();
        if (GameSettings.IsHowToPlayWatched())
        {
            LoadPlain(LogoScene);
            return;
        }
        GameSettings.ForceHowToPlay = true;
        ShowDialog(HelpDialog, () =>
        {
            GameSettings.HowToPlayWatched();
            LoadPlain(LogoScene);
        });
    }

    public void GoMainMenu()
    {
        SoundPlayer.PlaySound("button", 1f);
        LoadPlain(MenuScene);
    }

    public void GoHelpMenu()
    {
        SoundPlayer.PlaySound("button", 1f);
        ShowDialog(HelpDialog, GameSettings.HowToPlayWatched);
    }

    public void ShowOptions()
    {
        SoundPlayer.PlaySound("button", 1f);
        ShowDialog(OptionsDialog, static () => { });
    }

    public void GoShopMenu()
    {
        SoundPlayer.PlaySound("button", 1f);
        if (EngineObject.Alive(sceneRoot)) sceneRoot!.SwitchScene(StoreScene);
        else UIScene.LoadScene(StoreScene, Color.Black, UIScene.DefaultTime);
    }

    /// <summary>The desktop's Quit button: a window has no home button to leave by.</summary>
    public void QuitGame()
    {
        SoundPlayer.PlaySound("button", 1f);
        Application.Quit();
    }

    /// <summary>Offers the advert; never over the version dialog, which the player must deal with first.</summary>
    public void ShowPromoAd()
    {
        if (UISimpleDialogGroup.Current?.IsActiveDialog(VersionDialog) == true) return;
        CrossPromo.ShowAd(PromoDialog);
    }

    protected override void Update()
    {
        // Dialogs close when the key goes down; the menu acts on its release, so one press never does both.
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        if (UISimpleDialogGroup.Current is { IsActive: true }) return;
        if (UISceneTransition.IsRunning || !OwnsBackKey) return;
        Application.Quit();
    }

    /// <summary>True unless something registered above the menu's root (a message box) holds the back key.</summary>
    private bool OwnsBackKey
    {
        get
        {
            if (!EngineObject.Alive(sceneRoot)) return true;
            var top = UIManager.Instance.TopListener;
            return top is null || ReferenceEquals(top, sceneRoot);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back from the background is like opening the menu again: the rules or an advert may have changed.
        if (!paused) StartChecks();
    }

    private void StartChecks()
    {
        StopCoroutine(versionChecker);
        StopCoroutine(promoAdTime);
        versionChecker = StartCoroutine(VersionChecker());
        promoAdTime = StartCoroutine(PromoAdTime());
    }

    private IEnumerator VersionChecker()
    {
        yield return new WaitForSeconds(VersionCheckDelay);
        VersionManager.GetVersion();
        yield return new WaitForSeconds(VersionCheckDelay);
        if (VersionManager.CorrectVersion) yield break;
        // Coming back from the background must not stack a second copy over the one already shown.
        if (UISimpleDialogGroup.Current?.IsActiveDialog(VersionDialog) == true) yield break;
        ShowDialog(VersionDialog, static () => { });
    }

    /// <summary>Offers the advert as soon as promotion entries are there, even ones that arrive while the menu is open.</summary>
    private IEnumerator PromoAdTime()
    {
        while (CrossPromo.Count <= 0) yield return null;
        ShowPromoAd();
    }

    private static void ShowDialog(string name, Action callback)
    {
        if (UISimpleDialogGroup.Current is { } group) group.Show(name, callback);
        else callback();
    }

    private static void LoadPlain(string scene) => Engine.Current?.Scenes.LoadScene(scene);
}
