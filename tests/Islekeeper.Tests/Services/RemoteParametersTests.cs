/*
 * Pins how RemoteParameters turns raw remote text into typed values and when it uses the fallback.
 * The theories feed one key through rawSource and read it back with GetParameter; the launch tests
 * load the static fields and compare them in one joined string. The last test steps a frame to see
 * the component announce that the parameters are ready. The source and the fields are static, so
 * the source must be set before anything is read or loaded.
 */
using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Services;

namespace Islekeeper.Tests.Services;

public class RemoteParametersTests
{
    /// <summary>
    /// Any other key reads as empty, so code asking for the wrong key would get the fallback.
    /// </summary>
    private static void Serve(string key, string raw) => RemoteParameters.rawSource = k => k == key ? raw : "";

    /// <summary>
    /// The rows for true and false use the opposite fallback, so a pass proves that the text was
    /// read. "1" and "0" are not understood: each returns its fallback, so "0" with a fallback of
    /// true gives true.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData("TRUE", false, true)]
    [InlineData("  True \t", false, true)]
    [InlineData("false", true, false)]
    [InlineData(" FaLsE ", true, false)]
    [InlineData("1", false, false)]
    [InlineData("0", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("tru e", true, true)]
    [InlineData("", true, true)]
    public void Bool_reads_the_two_words_in_any_case(string raw, bool fallback, bool expected)
    {
        using var host = new TestHost();
        Serve("k", raw);
        Assert.Equal(expected, RemoteParameters.GetParameter("k", fallback));
    }

    /// <summary>
    /// A sign and surrounding blanks are accepted; a fraction, an exponent and a thousands
    /// separator are not, even where the value is whole, as in "25.0". 99999999999 exceeds the int
    /// range and falls back instead of wrapping or throwing.
    /// </summary>
    [Theory]
    [InlineData("25", 7, 25)]
    [InlineData("-3", 7, -3)]
    [InlineData(" 12 ", 7, 12)]
    [InlineData("25.0", 7, 7)]
    [InlineData("2.5e1", 7, 7)]
    [InlineData("1,000", 7, 7)]
    [InlineData("99999999999", 7, 7)]
    [InlineData("abc", 7, 7)]
    [InlineData("", 7, 7)]
    public void Int_reads_a_decimal_integer_only(string raw, int fallback, int expected)
    {
        using var host = new TestHost();
        Serve("k", raw);
        Assert.Equal(expected, RemoteParameters.GetParameter("k", fallback));
    }

    /// <summary>
    /// Exponents are accepted here, unlike for integers. "NaN" and "Infinity" fall back although
    /// .NET can parse them as floats, so callers never receive a value that is not finite.
    /// </summary>
    [Theory]
    [InlineData("2.5", 9f, 2.5f)]
    [InlineData("-0.75", 9f, -0.75f)]
    [InlineData("25", 9f, 25f)]
    [InlineData("1e2", 9f, 100f)]
    [InlineData("2,5", 9f, 9f)]
    [InlineData("NaN", 9f, 9f)]
    [InlineData("Infinity", 9f, 9f)]
    [InlineData("abc", 9f, 9f)]
    [InlineData("", 9f, 9f)]
    public void Float_reads_a_decimal_number_whatever_the_culture(string raw, float fallback, float expected)
    {
        using var host = new TestHost();
        Serve("k", raw);
        var previous = CultureInfo.CurrentCulture;
        // German uses the comma as decimal separator and the dot for grouping, so a
        // culture-dependent parse would read "2.5" as 25. The old culture is put back in finally
        // because it outlives the assertion.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try { Assert.Equal(expected, RemoteParameters.GetParameter("k", fallback)); }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// Text is not trimmed, unlike booleans and integers: a single blank counts as a value and is
    /// returned as it is.
    /// </summary>
    [Theory]
    [InlineData("", "fallback", "fallback")]
    [InlineData("1.2.3", "fallback", "1.2.3")]
    [InlineData(" ", "fallback", " ")]
    public void Text_is_the_raw_value_unless_empty(string raw, string fallback, string expected)
    {
        using var host = new TestHost();
        Serve("k", raw);
        Assert.Equal(expected, RemoteParameters.GetParameter("k", fallback));
    }

    /// <summary>
    /// Joins the launch values in a fixed order that the expected strings must follow. The two loot
    /// animal times are formatted with the invariant culture, so a decimal comma could not be
    /// mistaken for a separator.
    /// </summary>
    private static string Fields() => string.Join(",",
        RemoteParameters.useShopBlackboards, RemoteParameters.allowMassSaleOfflineEarnings, RemoteParameters.playerInventorySize,
        RemoteParameters.useUniversalGoldenHarvest, RemoteParameters.useInWorldDoubleBar, RemoteParameters.useHiddenAlbatrossPrice,
        RemoteParameters.useShopSwapping, RemoteParameters.lootAnimalWaitTime.ToString(CultureInfo.InvariantCulture),
        RemoteParameters.lootAnimalTimeAddedOnWatched.ToString(CultureInfo.InvariantCulture), RemoteParameters.useMinigames);

    [Fact]
    public void With_no_source_every_launch_value_keeps_its_default_however_often_loaded()
    {
        using var host = new TestHost();
        const string defaults = "False,False,-1,False,True,False,False,25,30,True";
        // Checked before any load as well, because the fields must already hold their defaults at
        // that point.
        Assert.Equal(defaults, Fields());
        RemoteParameters.LoadRemoteParameters();
        RemoteParameters.LoadRemoteParameters();
        Assert.Equal(defaults, Fields());
        // Without a source the raw read gives an empty string, which GetParameter takes as a sign
        // to use the fallback.
        Assert.Equal("", RemoteParameters.GetRemoteParameter("useMinigames"));
    }

    [Fact]
    public void Launch_values_come_from_their_keys()
    {
        using var host = new TestHost();
        // Several keys differ from their field names: useHiddenAlbatrossPrice is read from
        // "Use_hidden_loot_animal_price" and lootAnimalWaitTime from "Loot_animal_spawn_interval".
        // The lookup is case-sensitive, so a key must be spelled exactly. Apart from the
        // unreadable "45.0", each value differs from its default, so a key that is not read shows
        // up.
        var raw = new Dictionary<string, string>
        {
            ["useShopBlackboards"] = "true", ["allowMassSaleOfflineEarnings"] = "TRUE", ["playerInventorySize"] = "40",
            ["useUniversalGoldenHarvest"] = "true", ["useInWorldDoubleBar"] = "false",
            ["Use_hidden_loot_animal_price"] = "true", ["Allow_shop_swapping"] = "true",
            ["Loot_animal_spawn_interval"] = "12", ["Loot_animal_time_added_when_watched"] = "45.0", ["use_minigames"] = "false",
        };
        RemoteParameters.rawSource = k => raw.TryGetValue(k, out var v) ? v : "";

        RemoteParameters.LoadRemoteParameters();

        // "45.0" is not an integer: its key falls back to 30.
        Assert.Equal("True,True,40,True,False,True,True,12,30,False", Fields());
    }

    [Fact]
    public void The_first_frame_declares_the_parameters_fetched()
    {
        using var host = new TestHost();
        int told = 0;
        RemoteParameters.onRemoteConfigFetched += () => told++;
        var go = new GameObject("remote");
        go.AddComponent<RemoteParameters>();
        // Adding the component is not enough; readiness comes with the first frame, which leaves
        // time to subscribe to the event.
        Assert.False(RemoteParameters.isFirebaseRemoteConfigReady);

        host.Step();

        Assert.True(RemoteParameters.isFirebaseRemoteConfigReady);
        Assert.Equal(1, told);
        Assert.True(RemoteParameters.IsRemoteConfigReady());
    }
}
