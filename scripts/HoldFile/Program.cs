// Opens the file for reading, sharing it only for reading, so that no other program can replace
// or delete it; says so on one line, then keeps it open for the seconds given.
if (args.Length != 2 || !double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var seconds))
{
    Console.Error.WriteLine("usage: HoldFile PATH SECONDS");
    return 2;
}

using var file = new FileStream(args[0], FileMode.Open, FileAccess.Read, FileShare.Read);
Console.WriteLine($"Holding {args[0]}");
Thread.Sleep(TimeSpan.FromSeconds(seconds));
return 0;
