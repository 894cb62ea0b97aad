/*
 * Tests the name list from raw text to random draws: the parser alone first, then NamesScript
 * running in a small world, and last the shipped list and the booted game. Most tests call
 * WorldWith, which puts text in memory, starts a world and runs one frame, and then read
 * NamesScript.Instance. That static access depends on which world is current, so the test that
 * builds two worlds at once must choose one before drawing. Results are checked through the draws,
 * the world's log and its fault count, and fixed seeds make the draws repeatable.
 */
using VelmoraUtilities;
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Engine.Scenes;
using WordDodge.Game.Pools;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Pools;

public class NamesScriptTests
{
    /// <summary>A world whose scene 0 (and 1) hold a kept <see cref="NamesScript"/> reading <paramref name="list"/>.</summary>
    private static World WorldWith(string? list, int seed = 1)
    {
        // Null leaves the asset out, so the list is missing, while an empty string gives a list
        // that exists but holds nothing. The tests treat these as separate cases.
        var assets = new MemoryTextAssets();
        if (list is not null) assets.Add(NameListLoader.AssetName, list);
        // The same builder serves as scenes 0 and 1, so loading scene 1 creates a second
        // NamesScript beside the kept one.
        ISceneBuilder scene = new LambdaScene(w => w.CreateObject("Names").Add<NamesScript>().dontDestroyOnLoad = true);
        var world = new World([scene, scene], new WorldOptions { Seed = seed, TextAssets = assets });
        world.Start();
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>
    /// Flattens entries to text, so "XA,Ann,Bo" shows as "XA:Ann/Bo". An entry with no code shows
    /// as ":" whether it has no names or one empty name; this form cannot tell the two apart.
    /// </summary>
    private static string Entries(IEnumerable<NamesPerCountry> list) =>
        string.Join(" | ", list.Select(e => e.countryCode + ":" + string.Join("/", e.names)));

    /// <summary>
    /// Nothing is trimmed or dropped. "XA,Ann,Bo\r\nXB,Cy\r\n" is cut at its two line feeds into
    /// three entries: both carriage returns stay on the last names, and the empty text after the
    /// final line feed becomes an entry of its own.
    /// </summary>
    [Theory]
    [InlineData("XA,Ann,Bo\nXB,Cy", "XA:Ann/Bo | XB:Cy")]
    [InlineData("XA,Ann,Bo\r\nXB,Cy\r\n", "XA:Ann/Bo\r | XB:Cy\r | :")]
    [InlineData("XA,Ann\n", "XA:Ann | :")]
    [InlineData("XA,Ann\n\nXB,Cy", "XA:Ann | : | XB:Cy")]
    [InlineData("XA\nXB, Cy ,", "XA: | XB: Cy /")]
    [InlineData("", ":")]
    public void Parse_CutsAtEveryLineFeedAndCommaOnly(string text, string expected)
    {
        Assert.Equal(expected, Entries(NameListLoader.Parse(text)));
    }

    [Fact]
    public void Load_UnusableLines_AreLoggedByNumberAndNeverDrawn()
    {
        var world = WorldWith("XA,Ann\nXB\n\n,Bo\nXC,Cy,,Di\nXD,Eve\n");
        var names = NamesScript.Instance;

        Assert.Equal(7, names.nameList.Count);
        var skipped = world.Log.Lines.Where(l => l.StartsWith("names.txt line ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["names.txt line 2:", "names.txt line 4:", "names.txt line 5:"], skipped.Select(l => l[..l.IndexOf(':')] + ":"));
        Assert.Contains("\"XC,Cy,,Di\" skipped", skipped[2]);

        // Only XA and XD are usable. With 200 draws, missing XD by chance is practically
        // impossible if both can be drawn.
        var drawn = Enumerable.Range(0, 200).Select(_ => names.GetRandomNameWithCountryCode()).ToList();
        Assert.All(drawn, d => Assert.Contains(d.countryCode, new[] { "XA", "XD" }));
        Assert.Contains(drawn, d => d.countryCode == "XD");
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>
    /// Four ways to have nothing to draw: no asset, an empty one, blank lines only, and codes
    /// without a usable name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("XA\nXB,\n")]
    public void Load_MissingOrUnusableList_LogsErrorAndDrawsBuiltInNames(string? list)
    {
        var world = WorldWith(list);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("error: the name list names.txt", StringComparison.Ordinal));

        var fallbackCodes = NameListLoader.Parse(NameListLoader.FallbackText).Select(e => e.countryCode).ToList();
        var three = NamesScript.Instance.GetUniqueRandomPlayerNamesWithCountryCode(3);
        Assert.Equal(3, three.Select(n => n.countryCode).Distinct().Count());
        Assert.All(three, n => Assert.Contains(n.countryCode, fallbackCodes));
        Assert.All(three, n => Assert.False(string.IsNullOrEmpty(n.name)));
    }

    [Fact]
    public void Draws_ListEmptiedAfterLoading_FallBackToBuiltInNames()
    {
        var world = WorldWith("XA,Ann\n");
        // The list is usable when loaded and emptied afterwards, so the fallback has to be decided
        // at the draw and not only during loading.
        NamesScript.Instance.nameList.Clear();
        Assert.False(string.IsNullOrEmpty(NamesScript.Instance.GetRandomName()));
        Assert.Single(world.Log.Lines, l => l.Contains("no usable line; drawing from the built-in names"));
    }

    [Fact]
    public void GetRandomName_EachCountryEquallyLikely_WhateverItsNumberOfNames()
    {
        // XA has nine names and XB one. Choosing the country first gives "z" about 2000 times in
        // 4000, choosing among all ten names only about 400. The accepted range is some six
        // standard deviations wide on each side.
        WorldWith("XA,a,b,c,d,e,f,g,h,i\nXB,z");
        int z = Enumerable.Range(0, 4000).Count(_ => NamesScript.Instance.GetRandomName() == "z");
        Assert.InRange(z, 1800, 2200);
    }

    [Fact]
    public void Unique_SameCodeOnTwoLines_CountsAsOneCountry()
    {
        // Codes compare by case, so "xb" is a third country beside XA and XB, while the second XA
        // line adds none. Asking for three therefore needs all of them in each round.
        var world = WorldWith("XA,Ann\nXB,Bo\nXA,Cy\nxb,Di\n");
        for (int round = 0; round < 50; round++)
        {
            var three = NamesScript.Instance.GetUniqueRandomPlayerNamesWithCountryCode(3);
            Assert.Equal(3, three.Count);
            Assert.Equal(3, three.Select(n => n.countryCode).Distinct(StringComparer.Ordinal).Count());
        }
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void Unique_MoreThanTheCountries_LogsAndReturnsOnePerCountry()
    {
        var world = WorldWith("XA,Ann\nXB,Bo\nXA,Cy\n");
        List<NameWithCountryCode>? drawn = null;
        // Only two countries exist, so a draw that kept retrying until it met a third would never
        // return; hence the guard around the call.
        Support.Guard.Finishes(() => drawn = NamesScript.Instance.GetUniqueRandomPlayerNamesWithCountryCode(3));
        // Sorted first, because the order of the draw is random.
        Assert.Equal(["XA", "XB"], drawn!.Select(n => n.countryCode).Order());
        Assert.Contains(world.Log.Lines, l => l.Contains("has 2 countries"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Unique_NoneAsked_ReturnsEmptyWithoutDrawing(int num)
    {
        var world = WorldWith("XA,Ann\nXB,Bo\n", seed: 7);
        var twin = WorldWith("XA,Ann\nXB,Bo\n", seed: 7);
        // The twin was started last, so the first world has to be made current again before
        // Instance is used.
        world.MakeCurrent();
        Assert.Empty(NamesScript.Instance.GetUniqueRandomPlayerNamesWithCountryCode(num));
        // Both worlds share a seed, so their next random numbers agree only if the call consumed
        // none.
        Assert.Equal(twin.Random.Range(0, 1 << 30), world.Random.Range(0, 1 << 30));
    }

    [Fact]
    public void Unique_SameSeed_SameNames()
    {
        WorldWith(null, seed: 3);
        var first = NamesScript.Instance.GetUniqueRandomPlayerNamesWithCountryCode(3);
        // A new world starts its random sequence again from the seed; a second draw in the first
        // world would continue the old sequence.
        WorldWith(null, seed: 3);
        Assert.Equal(first, NamesScript.Instance.GetUniqueRandomPlayerNamesWithCountryCode(3));
    }

    [Fact]
    public void LaterScene_BringsSecondCopy_CopyRemovesItsObjectAndTheKeptOneServes()
    {
        var world = WorldWith("XA,Ann\n");
        var kept = NamesScript.Instance;
        world.LoadScene(1);
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Same(kept, NamesScript.Instance);
        Assert.False(kept.IsDestroyed);
        var all = new List<NamesScript>();
        world.FindAll(all, includeInactive: true);
        // Inactive objects are searched too, so a second copy that was merely switched off would
        // still fail here.
        Assert.Single(all);
        Assert.Equal("Ann", NamesScript.Instance.GetRandomName());
    }

    [Fact]
    public void NotKept_GoesWithItsScene_AndTheNextSceneRegistersItsOwn()
    {
        // Unlike WorldWith, this leaves dontDestroyOnLoad unset, so the object belongs to its
        // scene and is destroyed with it.
        ISceneBuilder scene = new LambdaScene(w => w.CreateObject("Names").Add<NamesScript>());
        var world = new World([scene, scene], new WorldOptions { TextAssets = new MemoryTextAssets().Add(NameListLoader.AssetName, "XA,Ann") });
        world.Start();
        world.Step(1f / 60f);
        var first = NamesScript.Instance;
        world.LoadScene(1);
        world.Step(1f / 60f);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, NamesScript.Instance);
        Assert.False(NamesScript.Instance.IsDestroyed);
    }

    [Fact]
    public void ShippedList_EveryLineUsable_ManyCountriesOfCapitalisedNames()
    {
        var log = new GameLog();
        var assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var entries = NameListLoader.Load(assets, NameListLoader.AssetName, log);
        Assert.Empty(log.Lines);

        var lines = entries.Where(e => e.countryCode.Length > 0).ToList();
        // Skipping as many entries as have a code must leave exactly one blank, the one after the
        // final line feed. A blank line in the middle would push a named entry into the remainder
        // and fail.
        Assert.Equal(":", Entries(entries.Skip(lines.Count)));
        Assert.InRange(lines.Count, 20, 250);
        Assert.Equal(lines.Count, lines.Select(e => e.countryCode).Distinct().Count());
        Assert.All(lines, e =>
        {
            Assert.Matches("^[A-Z]{2}$", e.countryCode);
            Assert.InRange(e.names.Length, 5, 50);
            // Names have 2 to 12 plain letters. A carriage return left by Windows line ends would
            // also fail the pattern.
            Assert.All(e.names, n => Assert.Matches("^[A-Z][a-z]{1,11}$", n));
        });
    }

    [Fact]
    public void Game_BootsWithTheShippedNames_AvailableInTheLevelScene()
    {
        var world = WordDodge.Game.Scenes.GameScenes.CreateWorld(new WorldOptions { Seed = 5 });
        world.Start();
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(1, world.CurrentScene);
        var names = NamesScript.Instance;
        // The game has already moved on to scene 1, so the script must be marked as kept to
        // survive such loads.
        Assert.True(names.Owner.KeptAcrossLoads);
        Assert.True(names.nameList.Count > 20);
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("names.txt"));
    }
}
