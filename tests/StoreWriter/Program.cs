using Engine;

// Writes the store of the folder in args[0] again and again, each time with a higher "n" and a padding that
// changes length, and reports each write that is whole on disk, until it is killed.
var prefs = Prefs.Open(args[0], new Log(), ownFolder: true);
for (int n = prefs.GetInt("n") + 1; ; n++)
{
    prefs.SetInt("n", n);
    prefs.SetString("pad", new string((char)('a' + n % 26), 200 + n % 3000));
    prefs.Flush();
    if (prefs.WriteFailing) return 1;
    Console.WriteLine(n);
}
