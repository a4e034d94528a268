using Quillon.Platform;

// Usage: Quillon.StoreWriter <data folder>
// Opens the store, reads the generation it holds, then saves generation after generation: every key
// holds the same generation, so a reader can tell a whole write from a mixture. After each save it prints
// "saved N"; at the start it prints "loaded N".
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quillon.StoreWriter <data folder>");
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
