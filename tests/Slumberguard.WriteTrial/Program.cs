using Slumberguard.Platform.Storage;

// Rewrites one file for ever, so a test can kill the process mid-write and look at what is left.
// Each version is "N LENGTH\n" followed by LENGTH copies of one letter picked by N: a torn file cannot pass.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Slumberguard.WriteTrial PATH");
    return 2;
}
var path = args[0];
for (long n = 0; ; n++)
{
    AtomicFile.WriteAllText(path, WriteTrialContent.Version(n), keepBackup: true);
    if (n == 0)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

static class WriteTrialContent
{
    public static string Version(long n)
    {
        int length = 20_000 + (int)(n % 7) * 9_000;
        return $"{n} {length}\n" + new string((char)('a' + n % 26), length);
    }
}
