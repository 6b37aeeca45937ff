namespace Slumberguard.Platform.Rendering;

/// <summary>
/// Named sorting layers, drawn in the order they were defined ("Default" first unless placed otherwise).
/// A name that was never defined sorts with "Default".
/// </summary>
public static class SortingLayer
{
    private static readonly List<string> sNames = ["Default"];

    public static IReadOnlyList<string> Names => sNames;

    /// <summary>Bumped by <see cref="Define"/> so renderers can cache their layer value.</summary>
    public static int Version { get; private set; }

    /// <summary>Replaces the layer list; "Default" is added at the front when missing.</summary>
    public static void Define(params string[] namesInDrawOrder)
    {
        sNames.Clear();
        foreach (var n in namesInDrawOrder)
            if (!sNames.Contains(n)) sNames.Add(n);
        if (!sNames.Contains("Default")) sNames.Insert(0, "Default");
        Version++;
    }

    /// <summary>Position in draw order; unknown names read as "Default".</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return sNames.IndexOf("Default");
        int i = sNames.IndexOf(name);
        return i >= 0 ? i : sNames.IndexOf("Default");
    }
}
