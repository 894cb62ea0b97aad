using WordDodge.Engine;
using WordDodge.Game.Pools;

namespace VelmoraUtilities;

/// <summary>
/// Hands out player names with country codes from the name list. The first live one registers; a later copy, as a
/// scene brings one along while a kept one lives on, removes its own object. Draws skip lines without a code or
/// names, and fall back to the built-in names when the list holds no usable line.
/// </summary>
public sealed class NamesScript : Behaviour
{
    /// <summary>The registered instance of the current world.</summary>
    public static NamesScript Instance
    {
        get => Services.Resolve<NamesScript>()!;
        set => Services.Assign(value);
    }

    /// <summary>The name list's text asset.</summary>
    public string nameListFileAsset = NameListLoader.AssetName;

    /// <summary>The list's lines in order, every one of them; rebuilt before the first frame.</summary>
    public List<NamesPerCountry> nameList = [];

    /// <summary>Keeps the registered instance, and its list, across scene loads.</summary>
    public bool dontDestroyOnLoad;

    private bool _loaded;
    private List<NamesPerCountry>? _fallback;

    protected override void OnCreated()
    {
        if (!World.Services.RegisterFirstLive(this))
        {
            World.Destroy(Owner);
            return;
        }
        if (dontDestroyOnLoad) Owner.KeepAcrossLoads();
    }

    // A draw made during creation, before this call, has loaded the list already; the list would read the same again.
    protected override void OnBeforeFirstFrame()
    {
        if (!_loaded) LoadList();
    }

    /// <summary>A random name: first a country, each equally likely, then one of its names.</summary>
    public string GetRandomName()
    {
        var entry = DrawEntry(Pool());
        return entry.names[Random.Range(0, entry.names.Length)];
    }

    /// <summary>A random name and the country code of its line, drawn as <see cref="GetRandomName"/> draws.</summary>
    public NameWithCountryCode GetRandomNameWithCountryCode()
    {
        var entry = DrawEntry(Pool());
        return new NameWithCountryCode { countryCode = entry.countryCode, name = entry.names[Random.Range(0, entry.names.Length)] };
    }

    /// <summary>
    /// <paramref name="num"/> random names whose country codes all differ (two lines with one code count as one
    /// country). Asked for more than there are countries, it logs so and returns one name per country.
    /// </summary>
    public List<NameWithCountryCode> GetUniqueRandomPlayerNamesWithCountryCode(int num)
    {
        var drawn = new List<NameWithCountryCode>(Math.Max(num, 0));
        if (num <= 0) return drawn;
        int countries = CountCountries(Pool());
        if (num > countries)
        {
            Log.Write($"{nameof(NamesScript)}: {num} names with different countries were asked for, but the list has {countries} countries; drawing {countries}.");
            num = countries;
        }
        while (drawn.Count < num)
        {
            var next = GetRandomNameWithCountryCode();
            if (!HasCountry(drawn, next.countryCode)) drawn.Add(next);
        }
        return drawn;
    }

    private void LoadList()
    {
        _loaded = true;
        nameList.Clear();
        nameList.AddRange(NameListLoader.Load(World.TextAssets, nameListFileAsset, Log));
    }

    /// <summary>The list the draws use: the loaded one, or the built-in names once it holds no usable line.</summary>
    private List<NamesPerCountry> Pool()
    {
        if (!_loaded) LoadList();
        foreach (var entry in nameList)
            if (NameListLoader.IsUsable(entry)) return nameList;
        if (_fallback is null)
        {
            Log.Write($"{nameof(NamesScript)}: the name list holds no usable line; drawing from the built-in names.");
            _fallback = NameListLoader.Parse(NameListLoader.FallbackText);
        }
        return _fallback;
    }

    private NamesPerCountry DrawEntry(List<NamesPerCountry> pool)
    {
        int usable = 0;
        foreach (var entry in pool)
            if (NameListLoader.IsUsable(entry)) usable++;
        int pick = Random.Range(0, usable);
        foreach (var entry in pool)
        {
            if (!NameListLoader.IsUsable(entry)) continue;
            if (pick-- == 0) return entry;
        }
        throw new InvalidOperationException("The name pool holds no usable line.");
    }

    private static int CountCountries(List<NamesPerCountry> pool)
    {
        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in pool)
            if (NameListLoader.IsUsable(entry)) codes.Add(entry.countryCode);
        return codes.Count;
    }

    private static bool HasCountry(List<NameWithCountryCode> drawn, string code)
    {
        foreach (var record in drawn)
            if (string.Equals(record.countryCode, code, StringComparison.Ordinal)) return true;
        return false;
    }
}
