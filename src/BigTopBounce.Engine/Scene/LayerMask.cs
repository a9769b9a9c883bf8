namespace BigTopBounce.Engine;

/// <summary>The 32 named layers and masks of them.</summary>
public static class LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask() => ResetNames();

    /// <summary>Names a layer (the game's content does this once at start-up).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            Log.Warning($"[LayerMask.Define] Layer {layer} is outside 0..31.");
            return;
        }

        Names[layer] = name;
    }

    /// <summary>The layer number of <paramref name="name"/>, or -1 if no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : string.Empty;

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public const int Everything = -1;

    internal static void ResetNames()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
