/*
 * Checks how one script expectation is judged against a JSON dump. Rows that hold and rows that
 * fail both go through Check, which builds a DumpExpectation from path, operator and value and
 * runs it on the shared static Dump; null means the expectation holds, and a text says what was
 * found instead. Malformed paths are tried on DumpPath.Parse alone, since they must be refused
 * before there is a dump to read. A check that changed Dump would leak into later rows.
 */
using System.Text.Json.Nodes;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Tests.Automation;

public class DumpExpectationTests
{
    /// <summary>
    /// The gaps matter as much as the values: STONE is absent from the inventory and segment 0 has
    /// no price, and the rows on absent values rely on that. A further segment would break the rows
    /// that expect a length of 4.
    /// </summary>
    static readonly JsonNode Dump = JsonNode.Parse("""
        {
          "money": 150, "big": 1000000000000, "time": 12.5, "flag": true, "nothing": null,
          "player": { "position": { "x": 1.5, "y": 0, "z": -2 }, "inventory": { "WOOD": 3 } },
          "segments": [
            { "id": 0, "state": "OWNED" },
            { "id": 1, "state": "FOR_SALE", "price": 1000 },
            { "id": 2, "state": "GHOST" },
            { "id": 3, "state": "BROKEN" }
          ],
          "screens": [ "UIHudScreen" ]
        }
        """)!;

    // VALUE is given as written in a script: a leading quote marks a quoted text.
    static string? Check(string path, string op, string value)
    {
        // Read before the quotes are trimmed, because afterwards "0" as a text and 0 as a number
        // look the same. The flag carries the difference: a quoted "0" compared with the number 0
        // fails as "not a text".
        bool quoted = value.StartsWith('"');
        var e = DumpExpectation.Create(path, op, quoted ? value.Trim('"') : value, quoted);
        return e.Check(Dump);
    }

    /// <summary>
    /// Equality has a tolerance that grows with the number: 1000000000000 equals 1000000000001, a
    /// whole unit off, while 150 does not equal 150.01. A missing last key on an existing object
    /// counts as 0 for ==, &lt; and &lt;=, so a script can expect that no STONE is held.
    /// </summary>
    [Theory]
    [InlineData("money", "==", "150")]
    [InlineData("money", "==", "150.0000001")]
    [InlineData("money", "!=", "151")]
    [InlineData("money", ">", "100")]
    [InlineData("money", ">=", "150")]
    [InlineData("money", "<=", "150")]
    [InlineData("money", "<", "150.01")]
    [InlineData("big", "==", "1000000000001")]
    [InlineData("time", "==", "1.25e1")]
    [InlineData("player.position.x", "==", "1.5")]
    [InlineData("player.position.z", "<", "0")]
    [InlineData("player.inventory.WOOD", ">", "0")]
    [InlineData("segments.1.state", "==", "FOR_SALE")]
    [InlineData("segments[3].state", "==", "\"BROKEN\"")]
    [InlineData("segments.1.state", "!=", "OWNED")]
    [InlineData("segments.1.price", ">=", "1000")]
    [InlineData("segments.length", "==", "4")]
    [InlineData("segments.count", ">", "3")]
    [InlineData("player.inventory.count", "==", "1")]
    [InlineData("screens[0]", "==", "UIHudScreen")]
    [InlineData("flag", "==", "true")]
    [InlineData("nothing", "==", "null")]
    [InlineData("player.inventory.STONE", "==", "0")]
    [InlineData("player.inventory.STONE", "<", "5")]
    [InlineData("player.inventory.STONE", "<=", "0")]
    [InlineData("segments[0].price", "==", "0")]
    public void Holds(string path, string op, string value)
    {
        Assert.Null(Check(path, op, value));
    }

    /// <summary>
    /// Absence is forgiven narrowly. STONE &gt;= 0 and STONE != 0 fail although STONE == 0 holds,
    /// and a misspelt parent (inventroy) or an index past the end (segments.9) fails even against
    /// 0, so a typo can't pass as an empty stock.
    /// </summary>
    [Theory]
    [InlineData("money", "==", "0", "money is 150")]
    [InlineData("money", "==", "150.01", "money is 150")]
    [InlineData("money", "!=", "150.00000001", "money is 150")]
    [InlineData("money", "<", "150", "money is 150")]
    [InlineData("money", ">", "150", "money is 150")]
    [InlineData("big", "==", "1000002000000", "big is 1000000000000")]
    [InlineData("segments.1.state", "==", "OWNED", "segments.1.state is \"FOR_SALE\"")]
    [InlineData("segments.1.state", "==", "for_sale", "segments.1.state is \"FOR_SALE\"")]
    [InlineData("segments.1.state", ">", "3", "segments.1.state is \"FOR_SALE\", not a number")]
    [InlineData("segments.0.id", "==", "\"0\"", "segments.0.id is 0, not a text")]
    [InlineData("money", "==", "rich", "money is 150, not a text")]
    [InlineData("player", "==", "1", "player is an object")]
    [InlineData("segments", ">", "0", "segments is an array of 4")]
    [InlineData("nothing", ">", "0", "nothing is null, not a number")]
    [InlineData("gems", "==", "5", "no value at gems")]
    [InlineData("player.inventory.STONE", ">", "0", "no value at player.inventory.STONE")]
    [InlineData("player.inventory.STONE", ">=", "0", "no value at player.inventory.STONE")]
    [InlineData("player.inventory.STONE", "!=", "0", "no value at player.inventory.STONE")]
    [InlineData("player.inventory.STONE", "==", "2", "no value at player.inventory.STONE")]
    [InlineData("player.inventory.STONE", "==", "none", "no value at player.inventory.STONE")]
    [InlineData("player.inventroy.WOOD", "==", "0", "no value at player.inventroy.WOOD")]
    [InlineData("segments.9.price", "==", "0", "no value at segments.9.price")]
    [InlineData("segments.4", "==", "0", "no value at segments.4")]
    [InlineData("segments.first", "==", "0", "no value at segments.first")]
    [InlineData("money.value", "==", "0", "no value at money.value")]
    [InlineData("player[0]", "==", "0", "no value at player[0]")]
    public void Fails_with_what_was_found(string path, string op, string value, string reason)
    {
        // The whole reason is compared, so its wording is pinned, and the path is echoed as the
        // script wrote it, brackets included.
        Assert.Equal(reason, Check(path, op, value));
    }

    /// <summary>
    /// Brackets take an index only, so segments[one] is malformed, whereas segments.first parses
    /// and merely finds no value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".money")]
    [InlineData("money.")]
    [InlineData("a..b")]
    [InlineData("segments[")]
    [InlineData("segments[1")]
    [InlineData("segments[]")]
    [InlineData("segments[-1]")]
    [InlineData("segments[one]")]
    [InlineData("segments[1]state")]
    [InlineData("segments]")]
    public void Malformed_paths_are_rejected(string path)
    {
        Assert.Throws<FormatException>(() => DumpPath.Parse(path));
    }
}
