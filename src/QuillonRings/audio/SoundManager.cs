/*
 * Reads the stored effects volume at Start and applies it to AudioListener; later changes write
 * both the preference and the listener. The static GetVolume and SetVolume forward to one living
 * instance per engine, so before Start has registered it a read gives 0 and a change is dropped.
 */
using Quillon.Platform;

/// <summary>Owns the effects volume: stored under "SoundVolume" and applied as the master listener volume.</summary>
public sealed class SoundManager : Behaviour
{
    public const string VolumeKey = "SoundVolume";

    private static readonly EngineLocal<SoundManager?> instancePerEngine = new();

    public static SoundManager? Instance
    {
        get => instancePerEngine.Value;
        private set => instancePerEngine.Value = value;
    }

    /// <summary>The effects volume while none is stored.</summary>
    public float BaseVolume = 0.5f;

    protected override void Start()
    {
        // A later copy leaves here, before it can touch the listener volume or replace the
        // registered instance.
        if (EngineObject.Alive(Instance) && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        AudioListener.Volume = _GetVolume();
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the slot, so destroying a copy leaves it in place.
        if (Instance == this) Instance = null;
    }

    public float _GetVolume() => Prefs.HasKey(VolumeKey) ? Prefs.GetFloat(VolumeKey) : BaseVolume;

    public void _SetVolume(float volume)
    {
        Prefs.SetFloat(VolumeKey, volume);
        AudioListener.Volume = volume;
    }

    public static float GetVolume() => EngineObject.Alive(Instance) ? Instance!._GetVolume() : 0f;

    public static void SetVolume(float volume)
    {
        if (EngineObject.Alive(Instance)) Instance!._SetVolume(volume);
    }
}
