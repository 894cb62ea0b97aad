namespace VelmoraUtilities;

/// <summary>One line of the name list: a country code and the names that go with it.</summary>
[Serializable]
public sealed class NamesPerCountry
{
    public string countryCode = "";
    public string[] names = [];
}
