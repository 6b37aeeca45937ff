namespace Slumberguard.BundleBuilder.Tests;

/// <summary>
/// The build checks namespace = folder against each project's own folder; the templates are compiled into the
/// builder from content/, outside it, so their rule (Slumberguard.Content.Templates, then the folders) is held here.
/// </summary>
public class TemplateNamespaceTests
{
    [Fact]
    public void Template_namespaces_follow_their_folders()
    {
        var root = Path.Combine(ContentFixture.RepoRoot, "content", "templates");
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            var expected = "Slumberguard.Content.Templates" + (folder == "." ? "" : "." + folder.Replace(Path.DirectorySeparatorChar, '.'));
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            Assert.True(declared == $"namespace {expected};", $"{Path.GetRelativePath(root, file)}: {declared ?? "no namespace"}, expected {expected}");
        }
    }
}
