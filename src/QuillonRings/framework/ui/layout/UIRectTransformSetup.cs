using System.Collections;
using System.Numerics;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Says which way up the screen was turned.</summary>
public delegate void OnOrientationChanged(ScreenOrientation orientation);

/// <summary>
/// Offsets a rect from the screen's edges by fixed amounts that depend on which landscape side is up, checking
/// every <see cref="delay"/> seconds once <see cref="Watch"/> starts it. Left alone it does nothing.
/// </summary>
public sealed class UIRectTransformSetup : Behaviour
{
    public float LeftOffset, RightOffset, TopOffset, BottomOffset;
    public RectTransform? rectTransform;
    public float delay = 0.1f;
    public ScreenOrientation orientation;
    [RuntimeState] private bool alive = true;

    /// <summary>Scene data kept for a particular phone's layout; nothing reads it.</summary>
    public bool isIPhone;

    public static event OnOrientationChanged? OrientationChanged
    {
        add => orientationChangedPerEngine.Value += value;
        remove => orientationChangedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<OnOrientationChanged?> orientationChangedPerEngine = new();

    /// <summary>Starts following the screen's orientation.</summary>
    public void Watch() => StartCoroutine(CheckForChange());

    protected override void OnDestroy() => alive = false;

    private IEnumerator CheckForChange()
    {
        while (alive)
        {
            if (Screen.Orientation != orientation)
            {
                orientation = Screen.Orientation;
                ApplyOffsets(orientation);
                orientationChangedPerEngine.Value?.Invoke(orientation);
            }
            yield return new WaitForSeconds(delay);
        }
    }

    /// <summary>Sets the offsets for <paramref name="now"/>; portrait orientations change nothing.</summary>
    public void ApplyOffsets(ScreenOrientation now)
    {
        if (rectTransform is null) return;
        switch (now)
        {
            case ScreenOrientation.LandscapeLeft:
                rectTransform.OffsetMin = new Vector2(LeftOffset, BottomOffset);
                rectTransform.OffsetMax = new Vector2(-RightOffset, -TopOffset);
                break;
            case ScreenOrientation.LandscapeRight:
                rectTransform.OffsetMin = new Vector2(RightOffset, TopOffset);
                rectTransform.OffsetMax = new Vector2(-LeftOffset, -BottomOffset);
                break;
        }
    }

    internal static void Reset() => orientationChangedPerEngine.Value = null;
}
