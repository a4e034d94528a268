namespace Quillon.Game.UI;

/// <summary>Where a fade transition is: every transition passes through these in order, once each.</summary>
public enum UITransitionState
{
    /// <summary>Created, not yet started.</summary>
    None = 0,
    /// <summary>The overlay becomes opaque while the next scene loads.</summary>
    FadeIn = 1,
    /// <summary>The screen is covered; waiting for the load to be ready.</summary>
    Opaque = 2,
    /// <summary>The new scene is active; the overlay becomes transparent.</summary>
    FadeOut = 3,
    /// <summary>The overlay is fully transparent.</summary>
    Transparent = 4,
    /// <summary>Over; the transition removes itself on the next frame.</summary>
    Changed = 5,
}

/// <summary>Told of every state change of any transition, with the scene root created last (may be null).</summary>
public delegate void SceneTransitionStateChanged(UIScene? scene, UITransitionState state);
