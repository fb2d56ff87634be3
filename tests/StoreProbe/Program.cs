// A second process for the settings tests: it opens a store the way the game does and reports what happened on stdout.
//
//   PrimevalHunt.StoreProbe <dir> write <key> <value>   write one value, save, exit
//   PrimevalHunt.StoreProbe <dir> hold [<key> <value>]  optionally write, then keep the folder locked until stdin closes
//   PrimevalHunt.StoreProbe <dir> loop <key> [<start>]  write start, start + 1, ... saving after each; runs until killed
//   PrimevalHunt.StoreProbe <dir> saves <key,key,...> <start>
//                                                       as loop, but every save gives all the keys the same value,
//                                                       so a file mixing two saves shows
//
// After each save it prints "wrote <value>", or "unsaved <value>" if the save failed.
// The first line is "opened", or "locked" (exit code 3) when another store holds the folder.
// Store log lines go to stderr so they never get in the way of the stdout protocol.
using System.Globalization;
using PrimevalHunt.Engine;

const int Locked = 3;
const int Usage = 2;

if (args.Length < 2) return Usage;
var mode = args[1];
if (!(mode == "write" && args.Length == 4 || mode == "hold" && args.Length is 2 or 4 || mode == "loop" && args.Length is 3 or 4 || mode == "saves" && args.Length == 4))
{
    return Usage;
}

IntStore store;
try
{
    store = IntStore.Open(args[0], line => Console.Error.WriteLine($"log: {line}"));
}
catch (SettingsLockedException e)
{
    Console.WriteLine("locked");
    Console.Error.WriteLine(e.Message);
    return Locked;
}

using (store)
{
    Console.WriteLine("opened");
    switch (mode)
    {
        case "write":
            Save(store, [args[2]], int.Parse(args[3], CultureInfo.InvariantCulture));
            break;
        case "hold":
            if (args.Length == 4) Save(store, [args[2]], int.Parse(args[3], CultureInfo.InvariantCulture));
            Console.WriteLine("holding");
            while (Console.In.ReadLine() is not null)
            {
            }
            break;
        case "loop":
            var value = args.Length == 4 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
            while (true) Save(store, [args[2]], value++);
        case "saves":
            var keys = args[2].Split(',');
            for (var counter = int.Parse(args[3], CultureInfo.InvariantCulture); ; counter++) Save(store, keys, counter);
    }
}
Console.WriteLine("closed");
return 0;

// "wrote" is printed only once the save has returned, so a crash test may count on at least that value being on disk.
static void Save(IntStore store, string[] keys, int value)
{
    foreach (var key in keys) store.WriteInt(key, value);
    store.Flush();
    Console.WriteLine(store.SaveProblem is null ? $"wrote {value}" : $"unsaved {value}");
}
