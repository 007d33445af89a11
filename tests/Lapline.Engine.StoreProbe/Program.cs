using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;

// write DIR: saves "n" = 1, 2, 3, ... and "echo" = the same number as a string, printing each number once both have returned.
// hold DIR:  opens the store, prints "held" or "not held", and keeps it open until a line arrives on standard input.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Lapline.Engine.StoreProbe write|hold DIR");
    return 2;
}
Log.Sink = static line => Console.Error.WriteLine(line);
using FilePreferenceStore store = FilePreferenceStore.Open(args[1]);
switch (args[0])
{
    case "write":
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (int n = store.GetInt("n") + 1; ; n++)
        {
            store.SetInt("n", n);
            store.SetString("echo", n.ToString(CultureInfo.InvariantCulture));
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    case "hold":
        Console.Out.WriteLine(store.CanSave ? "held" : "not held");
        Console.Out.Flush();
        Console.In.ReadLine();
        return 0;
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}
