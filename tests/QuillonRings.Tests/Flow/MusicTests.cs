/*
 * Checks that the music follows the life of the game scene, the pause dialog's slider and the
 * timed fades. A test creates its own FlowHost, loads the game scene and steps three frames, then
 * moves time on through the host. Track reads the audio source next to the MusicManager singleton,
 * so it needs the scene loaded first.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

[Collection("GameScene")]
public class MusicTests
{
    private static AudioSource Track() => MusicManager.Instance!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_game_scene_plays_the_music_the_slider_at_0_stops_it_and_raising_it_restarts_from_the_start()
    {
        using var flow = new FlowHost();
        flow.Host.LoadScene(GameScene.Name);
        flow.Host.Step(3);
        Assert.True(MusicManager.IsPlaying);
        Assert.Equal(0.5f, Track().Volume);

        var game = GameManager.Instance!;
        game.PauseGame();
        flow.Host.Advance(0.5f);
        var pause = flow.Dialog<PausePanel>(PauseDialog.Name);
        Assert.Equal(0.5f, pause.musicVolume!.Value);
        // The track must be well past its start here, otherwise the later check for a time under
        // 0.05 could not tell a restart from a resume.
        flow.Host.Advance(4f);
        Assert.True(Track().Time > 3f);

        pause.musicVolume.Value = 0f;
        Assert.False(MusicManager.IsPlaying);
        Assert.False(Track().IsPaused);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, flow.Store.GetFloat(MusicManager.VolumeKey, -1f));
        flow.Host.Advance(1f);

        pause.musicVolume.Value = 0.8f;
        Assert.True(MusicManager.IsPlaying);
        Assert.True(Track().Time < 0.05f);
        Assert.Equal(0.8f, flow.Store.GetFloat(MusicManager.VolumeKey));

        pause.soundVolume!.Value = 0.3f;
        Assert.Equal(0.3f, flow.Store.GetFloat(SoundManager.VolumeKey));
    }

    [Fact]
    public void The_music_stops_when_the_game_scene_goes()
    {
        using var flow = new FlowHost();
        flow.Host.LoadScene(GameScene.Name);
        flow.Host.Step(3);
        Assert.True(MusicManager.IsPlaying);
        flow.Host.LoadScene(StoreScene.Name);
        flow.Host.Step();
        Assert.False(MusicManager.IsPlaying);
    }

    [Fact]
    public void FadeStop_then_FadePlay_returns_to_the_volume_the_fade_out_started_from()
    {
        using var flow = new FlowHost();
        Prefs.SetFloat(MusicManager.VolumeKey, 0.6f);
        flow.Host.LoadScene(GameScene.Name);
        flow.Host.Step(3);
        var music = MusicManager.Instance!;

        music.FadeStop(2f);
        flow.Host.Advance(1f);
        // Half of a two-second fade from 0.6 leaves about 0.3, and the next 1.1 s runs just past
        // its end.
        Assert.InRange(music.Volume, 0.25f, 0.35f);
        flow.Host.Advance(1.1f);
        Assert.Equal(0f, music.Volume);
        Assert.False(MusicManager.IsPlaying);

        music.FadePlay(2f);
        flow.Host.Advance(0.1f);
        Assert.True(MusicManager.IsPlaying);
        flow.Host.Advance(2f);
        Assert.Equal(0.6f, music.Volume, 3);
        // Fades never touch the stored volume.
        Assert.Equal(0.6f, Prefs.GetFloat(MusicManager.VolumeKey));
        // A finished fade must leave no MusicFade object behind in the scene.
        Assert.Empty(GameObject.FindObjectsOfType<MusicFade>());
    }
}
