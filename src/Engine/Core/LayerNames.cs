namespace WordDodge.Engine;

/// <summary>
/// Names of the 32 layers. Layer 0 is "Default" and layer 5 is "UI"; a game names the rest.
/// </summary>
public sealed class LayerNames
{
    public const int Default = 0;
    public const int UI = 5;
    public const string UIName = "UI";

    private readonly string[] _names = new string[32];

    public LayerNames()
    {
        _names[Default] = "Default";
        _names[UI] = UIName;
    }

    public void Name(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        _names[layer] = name;
    }

    /// <summary>The layer with that name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int layer) => layer is < 0 or > 31 ? null : _names[layer];
}
