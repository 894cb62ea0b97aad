namespace VelmoraUtilities;

/// <summary>A drawn name and the country code of the line it came from.</summary>
[Serializable]
public sealed record NameWithCountryCode
{
    public string countryCode = "";
    public string name = "";

    /// <summary>How a name tag shows it: "Mia (SE)".</summary>
    public override string ToString() => $"{name} ({countryCode})";
}
