/*
 * Maps between layer numbers, layer names and the bit masks built from them, all through one
 * static table of 32 names that SetLayerName can change at run time.
 */
namespace Slumberguard.Platform.Core;

/// <summary>The 32 object layers and their names.</summary>
public static class LayerMask
{
    private static readonly string[] sNames = new string[32];

    static LayerMask()
    {
        sNames[0] = "Default";
        sNames[1] = "TransparentFX";
        sNames[2] = "Ignore Raycast";
        sNames[4] = "Water";
        sNames[5] = "UI";
        sNames[9] = "Enemy";
    }

    public const int Everything = -1;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? sNames[layer] ?? "" : "";

    /// <summary>
    /// The lowest matching layer wins; unnamed slots hold null, so an empty string does not match
    /// them.
    /// </summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (sNames[i] == name) return i;
        return -1;
    }

    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        sNames[layer] = name;
    }

    public static int GetMask(params string[] names)
    {
        // "Water" and "UI" give 1 << 4 | 1 << 5 = 48; unknown names add nothing.
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
