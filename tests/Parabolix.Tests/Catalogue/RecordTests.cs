/*
 * Pins down how Satellite turns record text and longitudes into values and how it writes a
 * favourite back. Longitude parsing is compared with the general float parser, wrapped in General,
 * on chosen edge cases and on a repeatable random sample, so a change to ParseLongitude must keep
 * giving the same single-precision result.
 */
using Parabolix.Script;

namespace Parabolix.Tests.Catalogue;

/// <summary>Reading a text of records: the rules shared by the catalogue and the two stored lists.</summary>
public sealed class RecordTests : OwnProcess
{
    /// <summary>
    /// Records end at a bar and need exactly three fields; others are dropped. Space before a name
    /// goes, space after it stays. Only the side W makes the signed longitude negative, so a
    /// lower-case w counts as east, and an unreadable number becomes 0 without losing the record.
    /// </summary>
    public static TheoryData<string, object[][]> Texts => new()
    {
        // text, expected records as (name, longitude, side, signed longitude)
        { "SatA;19.2;E|\nSatB;13;E|", new[] { R("SatA", 19.2f, "E", 19.2f), R("SatB", 13f, "E", 13f) } },
        { "SatC;5;W|", new[] { R("SatC", 5f, "W", -5f) } },
        { "no semicolon|one;semicolon|a;b;c;d|", Array.Empty<object[]>() },
        { "SatA ; 19.2 ; E", new[] { R("SatA ", 19.2f, " E", 19.2f) } },
        { "  Lower;7;w  |", new[] { R("Lower", 7f, "w", 7f) } },
        { "Bad;abc;E|Sep; 1,234.5 ;E|Exp;1.5e1;W|", new[] { R("Bad", 0f, "E", 0f), R("Sep", 1234.5f, "E", 1234.5f), R("Exp", 15f, "W", -15f) } },
        { "||\n\n|Last;1;E", new[] { R("Last", 1f, "E", 1f) } },
        // A damaged stored list: numbers that are not finite read as 0 like any other unreadable one.
        { "Nan;NaN;E|Inf;Infinity;W|Big;1e39;E|", new[] { R("Nan", 0f, "E", 0f), R("Inf", 0f, "W", 0f), R("Big", 0f, "E", 0f) } },
    };

    private static object[] R(string name, float longitude, string side, float signed) => new object[] { name, longitude, side, signed };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Records_are_read_by_the_shared_rules(string text, object[][] expected)
    {
        var got = Satellite.ReadRecords(text).ToList();
        Assert.Equal(expected.Length, got.Count);
        for (int i = 0; i < got.Count; i++)
        {
            // The arrays are compared element by element, and the floats exactly.
            Assert.Equal(expected[i], new object[] { got[i].name, got[i].longitude, got[i].orientation, got[i].SignedLongitude });
            Assert.False(got[i].isFavoris);
        }
    }

    /// <summary>
    /// These cover a missing digit on either side of the point, more digits than a single can hold
    /// (16777217 is 2^24 + 1), and malformed text.
    /// </summary>
    [Theory]
    [InlineData("19.2")]
    [InlineData("0.1")]
    [InlineData(".5")]
    [InlineData("5.")]
    [InlineData("0")]
    [InlineData("180.00000001")]
    [InlineData("123456789012345")]
    [InlineData("1234567890123456")]
    [InlineData("0.123456789")]
    [InlineData("16777217")]
    [InlineData("33554435")]
    [InlineData("0.30000001")]
    [InlineData(".")]
    [InlineData("1.2.3")]
    [InlineData("")]
    [InlineData("-19.2")]
    public void A_longitude_reads_as_the_general_number_parser_reads_it(string text) =>
        Assert.Equal(General(text), Satellite.ParseLongitude(text));

    [Fact]
    public void Every_decimal_of_up_to_eight_places_reads_as_the_general_parser_reads_it()
    {
        // Values near halfway between two singles are where a second rounding could differ.
        var random = new Random(7);
        for (int i = 0; i < 200000; i++)
        {
            int places = random.Next(0, 9);
            long digits = random.NextInt64(0, places < 3 ? 1_000_000 : 100_000_000_000);
            // The digits are split at the decimal place and the remainder padded: 1005 with 3
            // places gives "1.005", where without padding it would become "1.5".
            string text = places == 0 ? digits.ToString(System.Globalization.CultureInfo.InvariantCulture) :
                (digits / (long)Math.Pow(10, places)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." +
                (digits % (long)Math.Pow(10, places)).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(places, '0');
            // The text is passed as the message so that a failure names the input.
            Assert.True(General(text) == Satellite.ParseLongitude(text), text);
        }
    }

    /// <summary>
    /// The finite check matters because 1e39 parses to infinity in single precision; it counts as 0
    /// here.
    /// </summary>
    private static float General(string text) =>
        float.TryParse(text, System.Globalization.NumberStyles.Any, System.Globalization.CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    [Fact]
    public void The_favourites_entry_writes_the_shortest_number_with_a_point()
    {
        Assert.Equal("Astra;19.2;E|", new Satellite("Astra", 19.2f, "E").FavorisEntry());
        Assert.Equal("Hot Bird;13;E|", new Satellite("Hot Bird", 13f, "E").FavorisEntry());
    }
}
