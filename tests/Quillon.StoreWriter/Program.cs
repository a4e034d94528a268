using Quillon.Platform;
using Quillon.StoreWriter;

// Usage: Quillon.StoreWriter <data folder>
//        Quillon.StoreWriter platform <data folder>
// A child process for the crash tests: it writes in a loop until the test kills it.
// The store: reads the generation it holds, then saves generation after generation; every key holds the
// same generation, so a reader can tell a whole write from a mixture. It prints "loaded N" at the start
// and "saved N" after each save.
// The platform: plays points and cash matches one after another on the local platform, each saving its
// replay and the platform's file, and prints "saved N" after each match N is settled.
if (args.Length == 2 && args[0] == "platform") return PlatformWriter.Run(args[1]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quillon.StoreWriter [platform] <data folder>");
    return 2;
}

const int Keys = 40;
using var store = new FileKeyValueStore(args[0]);
var generation = store.GetInt("generation");
Console.WriteLine($"loaded {generation}");
while (true)
{
    generation++;
    store.SetInt("generation", generation);
    for (var k = 0; k < Keys; k++)
    {
        store.SetInt($"int{k}", generation);
        store.SetFloat($"float{k}", generation + 0.5f);
        // Long strings make each write span many blocks, so kills land in the middle of one.
        store.SetString($"text{k}", $"generation {generation} " + new string('x', 200));
    }
    store.Save();
    Console.WriteLine($"saved {generation}");
}
