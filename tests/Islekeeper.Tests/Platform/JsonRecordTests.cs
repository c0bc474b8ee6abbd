/*
 * Pins the JSON form of plain objects with public fields, and how such text is read back into an
 * existing instance. Fill overwrites the members it can read, leaves the others at their current
 * values, and returns false when the text holds no JSON object. Tests compare instances through
 * their written text, as Sample defines no equality of its own.
 */
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public class JsonRecordTests
{
    public enum Kind { A, B, C }

    public sealed class Nested { public int n = 1; }

    /// <summary>
    /// Several defaults differ from the type's zero value, so a member that was reset can be told
    /// from one that was left alone.
    /// </summary>
    public sealed class Sample
    {
        public int count = 3;
        public float speed = 1.5f;
        public string label = "x";
        public Kind kind = Kind.B;
        public bool flag;
        public List<int> list = new() { 1 };
        public Vector3 position;
        public Nested nested = new();
        public List<Nested> items = new();
    }

    [Fact]
    public void WritesFieldsInDeclaredOrderWithEnumsAsNumbers()
    {
        var json = JsonRecord.Write(new Sample { kind = Kind.C, position = new Vector3(8, 0, -4) });
        Assert.Equal("{\"count\":3,\"speed\":1.5,\"label\":\"x\",\"kind\":2,\"flag\":false,\"list\":[1]," +
                     "\"position\":{\"x\":8,\"y\":0,\"z\":-4},\"nested\":{\"n\":1},\"items\":[]}", json);
    }

    [Fact]
    public void RoundTripsAndKeepsDefaultsForMissingOrMalformedMembers()
    {
        var original = new Sample { count = 9, label = "木", kind = Kind.A, flag = true, list = new() { 4, 5 },
            position = new Vector3(1, 2, 3), items = new() { new Nested { n = 7 } } };
        var copy = new Sample();
        Assert.True(JsonRecord.Fill(copy, JsonRecord.Write(original)));
        // The copy starts with list = [1]; equal text proves that Fill replaced it with [4,5]
        // rather than appending.
        Assert.Equal(JsonRecord.Write(original), JsonRecord.Write(copy));

        var partial = new Sample();
        // A string where a number belongs leaves speed at 1.5 and an unknown name is passed over,
        // yet Fill still reports success.
        Assert.True(JsonRecord.Fill(partial, "{\"count\":5,\"speed\":\"fast\",\"unknown\":1}"));
        Assert.Equal(5, partial.count);
        Assert.Equal(1.5f, partial.speed);
        Assert.Equal("x", partial.label);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void EmptyOrBadTextChangesNothing(string? text)
    {
        var s = new Sample();
        // "[1,2]" is valid JSON but no object, so it is refused like broken text.
        Assert.False(JsonRecord.Fill(s, text));
        Assert.Equal(JsonRecord.Write(new Sample()), JsonRecord.Write(s));
    }
}
