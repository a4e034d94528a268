/*
 * Moves the music volume in a straight line, frame by frame, from its level when Play or Stop is
 * called to a target. It passes false for save, so the player's stored setting stays untouched.
 */
using Quillon.Platform;

/// <summary>Drives the music volume from one value to another over a time, then removes itself.</summary>
public sealed class MusicFade : Behaviour
{
    [RuntimeState] private float volumeS;
    [RuntimeState] private float volumeE;
    [RuntimeState] private float delta;
    [RuntimeState] private float progress;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public void Play(float volume, float fadeTime)
    {
        volumeS = MusicManager.Instance?.Volume ?? 0f;
        progress = 0f;
        volumeE = volume;
        // Progress per second: a fadeTime of 2 gives 0.5, so a 0.1 s frame adds 0.05.
        delta = 1f / fadeTime;
    }

    public void Stop(float fadeTime)
    {
        volumeS = MusicManager.Instance?.Volume ?? 0f;
        volumeE = 0f;
        delta = 1f / fadeTime;
        progress = 0f;
    }

    protected override void Update()
    {
        progress = Math.Clamp(progress + Time.DeltaTime * delta, 0f, 1f);
        MusicManager.SetVolume(Mathf.Lerp(volumeS, volumeE, progress), false);
        // The exact comparison holds because Clamp returns 1f itself at the end.
        if (progress == 1f) GameObject.Destroy(GameObject);
    }
}
