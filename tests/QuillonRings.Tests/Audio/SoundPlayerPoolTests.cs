/*
 * Checks that SoundPlayer takes a player out of its idle pool for each sound and puts it back when
 * the clip has ended. Each test builds its own game scene, steps the host frame by frame, and
 * compares SoundPlayer.IdleCount with the voices and started clips the fixture's audio records.
 * Two of them first let the opening sounds run out, because the idle count is only a steady
 * baseline after that.
 */
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Audio;

/// <summary>Short sounds reuse their players once a clip has played out, without changing when or what plays.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SoundPlayerPoolTests
{
    /// <summary>
    /// Converts a clip's length to frames at 60 a second, rounded up, with three to spare: 0.5 s
    /// gives 33.
    /// </summary>
    private static int FramesToPlayOut(AudioClip clip) => (int)MathF.Ceiling(clip.Length * 60f) + 3;

    [Fact]
    public void A_finished_player_is_reused_and_a_delayed_sound_still_waits_for_its_delay()
    {
        using var f = new GameSceneFixture();
        var clip = SoundList.Instance["ring_drop"]!;
        f.Host.Step(FramesToPlayOut(clip) * 4);
        // The first pieces were dealt with a sound, whose player has gone back to the pool.
        var idle = SoundPlayer.IdleCount;
        Assert.True(idle > 0);
        f.ClearSounds();

        SoundPlayer.PlaySound(clip, 1f);
        Assert.Equal(idle - 1, SoundPlayer.IdleCount);
        f.Host.Step(FramesToPlayOut(clip));
        Assert.Equal(idle, SoundPlayer.IdleCount);

        SoundPlayer.PlaySound(clip, delay: 0.5f, volume: 0.5f);
        Assert.Equal(idle - 1, SoundPlayer.IdleCount);
        // Twenty frames are about 0.33 s, short of the 0.5 s delay, and forty are about 0.67 s,
        // past it. The player is out of the pool during the wait too.
        f.Host.Step(20);
        Assert.Equal(["ring_drop"], f.Sounds);
        f.Host.Step(20);
        Assert.Equal(["ring_drop", "ring_drop"], f.Sounds);
        Assert.Equal(0.5f, f.Audio.StartedClips[^1].Volume, 3);
        f.Host.Step(FramesToPlayOut(clip));
        Assert.Equal(idle, SoundPlayer.IdleCount);
    }

    [Fact]
    public void A_player_goes_back_to_the_pool_in_the_very_frame_its_clip_stops_sounding()
    {
        using var f = new GameSceneFixture();
        var clip = SoundList.Instance["ring_drop"]!;
        f.Host.Step(FramesToPlayOut(clip) * 4);
        // Only the music (a loop) sounds now.
        var music = f.Audio.VoiceCount;
        var idle = SoundPlayer.IdleCount;

        SoundPlayer.PlaySound(clip, 1f);
        var frames = 0;
        while (f.Audio.VoiceCount > music)
        {
            Assert.Equal(idle - 1, SoundPlayer.IdleCount);
            f.Host.Step();
            frames++;
        }
        // No step runs between the loop's end and this check, so a return even one frame late
        // fails.
        Assert.Equal(idle, SoundPlayer.IdleCount);
        Assert.InRange(frames, FramesToPlayOut(clip) - 4, FramesToPlayOut(clip));
    }

    [Fact]
    public void Many_sounds_at_once_all_play_and_the_pool_keeps_only_its_limit()
    {
        using var f = new GameSceneFixture();
        var clip = SoundList.Instance["ring_pick"]!;
        f.ClearSounds();
        const int many = SoundPlayer.MaxIdle + 10;
        for (var i = 0; i < many; i++) SoundPlayer.PlaySound(clip, 1f);
        Assert.Equal(many, f.Sounds.Count(n => n == "ring_pick"));
        f.Host.Step(FramesToPlayOut(clip) + 5);
        Assert.Equal(SoundPlayer.MaxIdle, SoundPlayer.IdleCount);
    }
}
