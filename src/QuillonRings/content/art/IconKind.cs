/// <summary>The icons of the UI, all drawn as white shapes to be tinted.</summary>
public enum IconKind
{
    Pause,
    Play,
    Close,
    Back,
    Next,
    Previous,
    Sound,
    SoundOff,
    Music,
    MusicOff,
    Help,
    Settings,
    Trophy,
    Home,
    Check,
    Rings,
    Chart,
}
