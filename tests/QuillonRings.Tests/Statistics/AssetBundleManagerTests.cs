/*
 * Checks how bundles are registered, opened, cached, copied, replaced and removed by
 * AssetBundleManager, and how AssetManager caches single resources. WriteBundle puts a real zip
 * into the host's streaming-assets folder; a test then registers it under a key with CreateBundle,
 * starts a load and steps the host until the returned task ends. Registration, open bundle and
 * cached objects are three separate states of a key, and the tests check them separately through
 * HasBundleRef, HasBundle and Count. The manager is reached through a static instance, so each
 * test makes its own StatisticsHost before registering anything.
 */
using System.IO.Compression;
using System.Text;
using Quillon.Game.Asset;
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Statistics;

[Collection(GameSceneCollection.Name)]
public sealed class AssetBundleManagerTests
{
    /// <summary>Writes a bundle of text entries into the host's streaming-assets folder.</summary>
    private static void WriteBundle(StatisticsHost host, string file, params string[] names)
    {
        using var zip = ZipFile.Open(Path.Combine(host.StreamingAssets, file), ZipArchiveMode.Create);
        // For the name "one" this gives an entry named one, of type text, with the path one.txt,
        // which the loop below then writes.
        var entries = string.Join(',', names.Select(n => $"{{\"name\":\"{n}\",\"type\":\"text\",\"path\":\"{n}.txt\"}}"));
        // The block closes the manifest before the next entry is created, because a zip archive in
        // Create mode allows only one entry to be open for writing at a time.
        using (var manifest = new StreamWriter(zip.CreateEntry(AssetBundle.ManifestName).Open()))
            manifest.Write($"{{\"format\":1,\"name\":\"{file}\",\"entries\":[{entries}]}}");
        foreach (var name in names)
        {
            using var text = new StreamWriter(zip.CreateEntry(name + ".txt").Open());
            text.Write("text of " + name);
        }
    }

    private static AssetBundleManager Manager => AssetBundleManager.Instance;

    [Fact]
    public void Bundle_file_names_take_the_variant_after_a_full_stop()
    {
        Assert.Equal("ads", AssetBundleManager.MakeBundleName("ads", ""));
        Assert.Equal("ads.hd", AssetBundleManager.MakeBundleName("ads", "hd"));
        using var host = new StatisticsHost();
        Manager.CreateBundle("a", "ads", "hd");
        Assert.Equal("ads.hd", Manager.GetBundleRef("a")!.assetUrl);
        // An unknown key counts as -1, which keeps it apart from a registered key with an empty
        // cache, whose count is 0.
        Assert.Equal(-1, Manager.Count("nothing"));
        Assert.Null(Manager.Get<TextAsset>("nothing", "x"));
        // The braces and the discard make this an Action, so only an exception thrown by the call
        // itself is recorded. An unknown key must fail at once and not through the returned task.
        var unregistered = Record.Exception(() => { _ = Manager.LoadBundle("nothing"); });
        Assert.IsType<KeyNotFoundException>(unregistered);
    }

    [Fact]
    public void Objects_are_loaded_into_the_cache_and_outlive_the_unloaded_bundle()
    {
        using var host = new StatisticsHost();
        WriteBundle(host, "words", "one", "two");
        Manager.CreateBundle("w", "words", "");
        var load = Manager.LoadObjects("w", typeof(TextAsset), unloadBundle: true);
        host.StepUntil(load);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(Manager.HasBundle("w"));
        Assert.Equal(2, Manager.Count("w"));
        Assert.Equal("text of two", Manager.Get<TextAsset>("w", "two")!.Text);
        // Asking for one object by name with the wrong type throws, while asking for all objects
        // of a type just leaves out those that don't fit.
        Assert.Throws<InvalidCastException>(() => Manager.Get<Texture2D>("w", "two"));
        Assert.Empty(Manager.GetObjects<Texture2D>("w"));
        // Sorted because the order of the keys is not part of what is checked.
        Assert.Equal(["one", "two"], Manager.GetObjects<TextAsset>("w").Keys.Order());

        // No file named "other" is written, so the two objects under "copy" can only come from the
        // cache of "w". They must still be there once "w" is removed.
        Manager.CreateBundle("copy", "other", "");
        Manager.CopyAssets("w", "copy");
        Assert.Equal(2, Manager.Count("copy"));
        Manager.RemoveBundle("w");
        Assert.False(Manager.HasBundleRef("w"));
        Assert.Equal(2, Manager.Count("copy"));
    }

    [Fact]
    public void Replacing_with_the_same_file_keeps_bundle_and_cache_and_a_new_file_drops_both()
    {
        using var host = new StatisticsHost();
        WriteBundle(host, "words", "one");
        Manager.CreateBundle("w", "words", "");
        var open = Manager.LoadBundle("w");
        host.StepUntil(open);
        // Keeping the bundle open here gives the replacements below both an open bundle and a
        // cached object to keep or drop.
        var objects = Manager.LoadObjects("w", typeof(TextAsset), unloadBundle: false);
        host.StepUntil(objects);
        Assert.True(Manager.HasBundle("w"));

        Manager.ReplaceBundle("w", "words", "");
        Assert.True(Manager.HasBundle("w"));
        Assert.Equal(1, Manager.Count("w"));

        // The variant turns the file name into "words.v2", which differs from "words", so the
        // bundle closes and the count falls from 1 to 0. It is not -1, because the key stays
        // registered. The new file need not exist, since replacing does not open it.
        Manager.ReplaceBundle("w", "words", "v2");
        Assert.False(Manager.HasBundle("w"));
        Assert.Equal(0, Manager.Count("w"));
        Assert.Equal("words.v2", Manager.GetBundleRef("w")!.assetUrl);

        // Replacing a key that was never registered registers it.
        Manager.ReplaceBundle("fresh", "words", "");
        Assert.True(Manager.HasBundleRef("fresh"));
    }

    [Fact]
    public void Object_loads_run_one_at_a_time()
    {
        using var host = new StatisticsHost();
        WriteBundle(host, "a", "x");
        WriteBundle(host, "b", "y");
        Manager.CreateBundle("a", "a", "");
        Manager.CreateBundle("b", "b", "");
        var started = host.Host.Engine.Time.TimeAsDouble;
        var first = Manager.LoadObjects("a", typeof(TextAsset), unloadBundle: true);
        // Requested before the host has stepped, so the second load finds the first still holding
        // the slot.
        var second = Manager.LoadObjects("b", typeof(TextAsset), unloadBundle: true);
        Assert.True(Manager.HasTask());
        double? firstDone = null;
        // The cap of 600 steps turns a load that never ends into a failed assertion instead of a
        // hanging test.
        for (var i = 0; i < 600 && !second.IsCompleted; i++)
        {
            host.Host.Step();
            if (first.IsCompleted) firstDone ??= host.Host.Engine.Time.TimeAsDouble;
            // Steps move only the engine's time; the sleep also lets real time pass for any work
            // done on other threads.
            Thread.Sleep(1);
        }
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(1, Manager.Count("b"));
        Assert.NotNull(firstDone);
        // The second waited its turn: it looks again only every 0.2 s.
        Assert.True(host.Host.Engine.Time.TimeAsDouble - started >= AssetBundleManager.TaskWaitTime - 0.001f);
        Assert.False(Manager.HasTask());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a zip")]
    [InlineData("../outside")]
    public void A_missing_damaged_or_outside_bundle_rejects_and_frees_its_slot(string? content)
    {
        using var host = new StatisticsHost();
        var name = content == "../outside" ? "../outside" : "broken";
        if (content is not null) File.WriteAllText(Path.Combine(host.StreamingAssets, name), content);
        Manager.CreateBundle("b", name, "");

        var open = Manager.LoadBundle("b");
        host.StepUntil(open);
        // A failed task wraps its error in an AggregateException, so the base exception is the one
        // that carries the message. All three cases must give the same one.
        Assert.Equal(AssetBundleManager.BundleLoadFailed, open.Exception?.GetBaseException().Message);

        var objects = Manager.LoadObjects("b", typeof(TextAsset), unloadBundle: false);
        host.StepUntil(objects);
        Assert.Equal(AssetBundleManager.ObjectsLoadFailed, objects.Exception?.GetBaseException().Message);
        // A slot still held after the failure would keep later object loads waiting.
        Assert.False(Manager.HasTask());
        Assert.NotEmpty(host.Errors);
    }

    [Fact]
    public void The_resource_cache_keeps_what_exists_and_asks_again_for_what_does_not()
    {
        using var host = new StatisticsHost();
        var made = 0;
        // The factory gives null on its first call and a new asset on each later one, so a
        // repeated object proves that the cache answered.
        Resources.Register("thing", () => made++ == 0 ? null : new TextAsset("thing", Encoding.UTF8.GetBytes("t")));
        Assert.Null(AssetManager.Get<TextAsset>("thing"));
        Assert.False(AssetManager.HasKey("thing"));
        var found = AssetManager.Get<TextAsset>("thing");
        Assert.NotNull(found);
        Assert.True(AssetManager.HasKey("thing"));
        Assert.Same(found, AssetManager.Get<TextAsset>("thing"));
        // The wrong type gives null here, unlike the bundle manager's Get, which throws.
        Assert.Null(AssetManager.Get<Texture2D>("thing"));
        // The first argument is the cache key and the second the resource's name, so one asset can
        // be held under two keys.
        Assert.Same(found, AssetManager.Get<TextAsset>("alias", "thing"));
        AssetManager.Remove("thing");
        Assert.False(AssetManager.HasKey("thing"));
        // Removing unloads the resource: the next load makes a new one.
        Assert.NotSame(found, AssetManager.Get<TextAsset>("thing"));
        AssetManager.RemoveAll();
        Assert.False(AssetManager.HasKey("alias"));
    }
}
