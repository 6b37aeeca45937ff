/*
 * Gives a test its own temporary content tree, builds it and removes it afterwards. The writing
 * methods return the fixture, so a test chains the files it needs and then calls Build or
 * BuildFails, which read whatever is on disk at that moment. Content and output sit side by side
 * under one root, so a single delete clears both.
 */
using Slumberguard.BundleBuilder.Pipeline;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Tests;

/// <summary>A throw-away content folder and output folder; unloads every bundle afterwards.</summary>
public sealed class ContentFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("sg-content-").FullName;
    public string Content => Path.Combine(Root, "content");
    public string Output => Path.Combine(Root, "StreamingAssets");

    public static string RepoRoot { get; } = FindRepoRoot();

    public static string FontPath => Path.Combine(RepoRoot, "content", "fonts", "wqy-microhei.ttc");

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file.
        // System.IO is spelled out because File is a method of this class.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (System.IO.File.Exists(Path.Combine(d.FullName, "Slumberguard.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public ContentFixture File(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public ContentFixture Table(string relative, string type, string dataJson) =>
        File($"tables/{relative}.json", $"{{\"type\": \"{type}\", \"data\": {dataJson}}}");

    /// <summary>
    /// Points at the font in the repository instead of copying it. Backslashes become slashes
    /// because JSON would read them as escapes.
    /// </summary>
    public ContentFixture Font() =>
        File("fonts/main.json", $"{{\"bundle\": \"zh_cn_high_fonts/main\", \"file\": \"{FontPath.Replace("\\", "/")}\", \"name\": \"main\", \"pixelSize\": 20}}");

    /// <summary>
    /// The inset of 1 lets the 2-wide stroke end exactly at the image edge: at width 24 it covers 0
    /// to 2 and 22 to 24, leaving the fill in between.
    /// </summary>
    public ContentFixture Svg(string relative, int w, int h, string fill = "#3fd6a0") =>
        File(relative, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"><rect x=\"1\" y=\"1\" width=\"{w - 2}\" height=\"{h - 2}\" fill=\"{fill}\" stroke=\"#101010\" stroke-width=\"2\"/></svg>");

    public BuildResult Build(params TemplateSource[] templates) => ContentBuilder.Build(new BuildOptions
    {
        ContentDir = Content,
        OutputDir = Output,
        Templates = templates,
    });

    public ContentException BuildFails(params TemplateSource[] templates) => Assert.Throws<ContentException>(() => Build(templates));

    public void Dispose()
    {
        // Bundles stay registered in static state, so they must be unloaded before another test
        // loads the same names.
        AssetBundle.UnloadAll(false);
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A template given by a lambda, so each test states its own tree.</summary>
public sealed class LambdaTemplate(string bundle, Func<TemplateKit, Slumberguard.Platform.Core.GameObject> build) : TemplateSource
{
    public override string Bundle => bundle;
    public override Slumberguard.Platform.Core.GameObject Build(TemplateKit kit) => build(kit);
}
