/*
 * Reads the command line, hands the options to ContentBuilder.Build and turns the outcome into an
 * exit code for the calling build. The code is 0 for success or help, 1 for problems in the
 * content and 2 for a wrong command line. Problems go to standard error, so --quiet, which drops
 * the log and the summary, does not hide them.
 */
using System.Diagnostics;
using Slumberguard.BundleBuilder.Pipeline;

namespace Slumberguard.BundleBuilder;

public static class Program
{
    private const string Usage = """
        Slumberguard.BundleBuilder --content DIR --out DIR [--png-dir DIR] [--contact-sheet PATH] [--quiet]
          --content DIR   authored content (tables, art, sounds, curves, fonts, texts)
          --out DIR       packaged data folder to write (bundles and the manifest "StreamingAssets")
          --png-dir DIR   also write atlas and glyph pages as PNG for review
          --contact-sheet PATH  also write one PNG showing every sprite with its name
          --quiet         only report problems
        """;

    public static int Main(string[] args)
    {
        string? content = null, output = null, pngDir = null, contactSheet = null;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i on to the value, so the loop does not read that value as an
            // option. For "--out data" at i = 0 it returns "data" and leaves i at 1.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--content": content = Next(); break;
                    case "--out": output = Next(); break;
                    case "--png-dir": pngDir = Next(); break;
                    case "--contact-sheet": contactSheet = Next(); break;
                    case "--quiet": quiet = true; break;
                    // Returns at once, so help works without the two required options.
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"error: {e.Message}\n{Usage}");
                return 2;
            }
        }
        // Checked after the loop because options may come in any order; one given twice keeps its
        // last value.
        if (content == null || output == null)
        {
            Console.Error.WriteLine($"error: --content and --out are required\n{Usage}");
            return 2;
        }
        try
        {
            var result = ContentBuilder.Build(new BuildOptions
            {
                ContentDir = content,
                OutputDir = output,
                PngDir = pngDir,
                ContactSheet = contactSheet,
                Log = quiet ? null : Console.WriteLine,
            });
            if (!quiet)
                Console.WriteLine($"bundles: {result.Bundles.Count} + manifest, glyphs: {result.GlyphCount}, {result.Elapsed.TotalSeconds:0.00} s -> {Path.GetFullPath(output)}");
            return 0;
        }
        catch (ContentException e)
        {
            // MSBuild shows "error:" lines as build errors.
            foreach (var p in e.Problems) Console.Error.WriteLine($"content error: {p}");
            // Kept apart from 2 so a caller can tell bad content from a bad call.
            return 1;
        }
    }
}
