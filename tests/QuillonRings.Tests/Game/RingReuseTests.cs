/*
 * Takes rings through their life with a CopyPool: dealt, worn by one way of leaving, retired and
 * dealt again, or destroyed because the template is gone. Describe turns a ring and its children
 * into text, so that a reused ring can be compared with a new copy, or a settled ring with its own
 * earlier rest. The remaining tests place rings through the fixture and check when a ring or its
 * overlay counts as resting.
 */
using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>A ring that left the game is dealt again exactly as a fresh copy of its template would be.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class RingReuseTests
{
    /// <summary>
    /// These names choose the branch in Wear, where "lifted" has no case of its own and falls to
    /// the default; a misspelt name would quietly test lifting.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new() { "faded", "swallowed", "lifted" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_retired_ring_comes_back_as_a_fresh_copy_would(string way)
    {
        using var f = new GameSceneFixture();
        // Frames are gathered, as in the window, so the ring's overlay follows it too.
        f.Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = true;
        f.Host.Step();
        var template = f.Game.ringTemplates[1];
        // With a pool of its own, the test expects the second Take to return the very ring retired
        // below and to leave nothing idle.
        var pool = new CopyPool<Ring>(template);
        var first = pool.Take(f.Slot(0).Transform);
        first.Type = 3;
        first.Color = f.Game.ring_colors[3];
        f.Host.Step();
        Wear(f, first, way);
        first.Retire();
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.Empty(f.Slot(0).Transform.GetComponentsInChildren<Ring>(includeInactive: true));

        var again = pool.Take(f.Slot(4).Transform);
        // The new copy goes under the same slot as the reused ring, because Describe includes the
        // parent's name.
        var fresh = GameObject.Instantiate(template, f.Slot(4).Transform);
        Assert.Same(first, again);
        Assert.Equal(0, pool.IdleCount);
        Assert.Equal(Describe(fresh), Describe(again));
        // State left over from the first life, such as a fade still running, may show only once
        // frames pass, so both are compared again.
        f.Host.Step(3);
        Assert.Equal(Describe(fresh), Describe(again));
    }

    [Fact]
    public void A_ring_whose_template_is_gone_is_destroyed_rather_than_kept()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        // A copy serves as the pool's template, so destroying it leaves the game's own template in
        // place.
        var template = GameObject.Instantiate(f.Game.ringTemplates[0], f.Game.ringTemplates[0].Transform.Parent);
        var pool = new CopyPool<Ring>(template);
        var ring = pool.Take(f.Slot(0).Transform);
        GameObject.Destroy(template.GameObject);
        f.Host.Step();

        ring.Retire();
        f.Host.Step();
        Assert.False(ring.IsAlive);
        Assert.Equal(0, pool.IdleCount);
    }

    [Fact]
    public void A_ring_resting_on_its_slot_still_lifts_settles_and_fades_when_told()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        var ring = f.PutRing(0, 1, 2);
        f.Host.Step(2);
        Assert.True(ring.Resting);
        var resting = Describe(ring);

        ring.Drag = true;
        Assert.False(ring.Resting);
        f.Host.Step(20);
        // The comparison is exact, so the lift has to land on its end values within 20 frames, not
        // merely come near them.
        Assert.Equal(1f, ring.scale);
        Assert.Equal(new Vector2(1.1f, 1.1f), ring.LocalScale);
        Assert.Equal(new Vector3(0f, -15f, 0f), ring.Transform.GetChild(0).LocalPosition);

        ring.Drag = false;
        f.Host.Step(20);
        Assert.True(ring.Resting);
        Assert.Equal(resting, Describe(ring));

        ring.Delete();
        // The limit of 40 frames turns a fade that never ends into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 40 && ring.GameObject.ActiveInHierarchy; i++) f.Host.Step();
        Assert.Equal(0f, ring.Color.A);
        Assert.False(ring.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_rings_overlay_rests_while_no_frame_is_gathered_and_follows_its_ring_from_the_first_frame_that_is()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        var ring = f.PutRing(2, 2, 1);
        var overlay = ring.GetComponent<RingOverlay>()!;
        f.Host.Step(2);
        Assert.True(overlay.Resting);
        Assert.True(f.Game.OverlaysAwaitingFrames.Count > 0);

        ring.Delete();
        f.Host.Step(10);
        f.Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = true;
        f.Host.Step();
        Assert.False(overlay.Resting);
        Assert.Equal(0, f.Game.OverlaysAwaitingFrames.Count);
        // The ring must be caught half faded: at 0 or 1 the overlay's alpha could match it by
        // chance.
        Assert.True(ring.Color.A is > 0f and < 1f);
        Assert.Equal(ring.Color.A, overlay.shine!.Color.A);
    }

    /// <summary>
    /// Marks the ring before the caller retires it: "faded" runs the fade to its end, "swallowed"
    /// sets the marks by hand without a black hole, and "lifted" stops after ten frames with Drag
    /// still set.
    /// </summary>
    private static void Wear(GameSceneFixture f, Ring ring, string way)
    {
        switch (way)
        {
            case "faded":
                ring.Delete();
                for (var i = 0; i < 40 && ring.GameObject.ActiveInHierarchy; i++) f.Host.Step();
                break;
            case "swallowed":
                ring.SetHole();
                ring.swirl = new Material("Swirl", "swirl");
                ring.swirlValue = 0.9f;
                ring.LocalPosition = new Vector2(40, -12);
                ring.LocalScale = new Vector2(0.04f, 0.04f);
                ring.ShadowColor = Color.Clear;
                break;
            default:
                ring.Drag = true;
                f.Host.Step(10);
                break;
        }
    }

    /// <summary>What a player or the game can see of a ring and the pictures it is made of.</summary>
    private static string Describe(Ring ring)
    {
        var parts = new List<string>
        {
            $"{ring.Size} {ring.Type} {ring.Drag} {ring.scale} {ring.CurrentState} {ring.Color} {ring.Sprite?.Name} {ring.swirl?.Name}",
            $"{ring.GameObject.ActiveInHierarchy} {ring.Transform.Parent?.GameObject.Name} {ring.LocalPosition} {ring.LocalScale} {ring.Transform.LocalRotation}",
        };
        // Inactive children are listed too, so a part wrongly left switched off still shows up as
        // a difference.
        foreach (var t in ring.GetComponentsInChildren<Transform>(includeInactive: true))
            parts.Add($"{t.GameObject.Name} {t.GameObject.ActiveSelf} {t.LocalPosition} {t.LocalScale}");
        foreach (var g in ring.GetComponentsInChildren<Graphic>(includeInactive: true))
            parts.Add($"{g.GameObject.Name} {g.GetType().Name} {g.Enabled} {g.Color} {g.Material?.Name}" + (g is Image image ? $" {image.Sprite?.Name}" : ""));
        return string.Join("\n", parts);
    }
}
